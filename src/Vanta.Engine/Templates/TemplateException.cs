namespace Vanta.Engine;

/// <summary>A template that cannot be built as written; its message becomes the one error line the caller sees.</summary>
internal sealed class TemplateException(string message) : Exception(message);
