namespace Vanta.Host.Sdk;

/// <summary>A listener message lacked what its handler needs; the handler stops without calling the scripts.</summary>
internal sealed class SdkHandlerException(string handler, string member, string problem)
    : Exception($"{handler}: the member \"{member}\" {problem}; the message is ignored (the SDK sent an incomplete answer)");
