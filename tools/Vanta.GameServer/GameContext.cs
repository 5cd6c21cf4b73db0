using Vanta.GameServer.Tokens;
using Vanta.GameServer.Http;
using Vanta.GameServer.Match;
using Vanta.GameServer.Storage;
using Vanta.Host.Network.Messages;

namespace Vanta.GameServer;

/// <summary>What every client's handling and the HTTP front share: descriptions, store, log, settings, the match and the sessions.</summary>
public sealed class GameContext(MessageCatalog catalog, GameStore store, ServerLog log, GameServerSettings settings, MatchSimulator simulator, ShopTable shop)
{
    public MessageCatalog Catalog => catalog;
    public GameStore Store => store;
    public ServerLog Log => log;
    public GameServerSettings Settings => settings;
    public MatchSimulator Simulator => simulator;
    public ShopTable Shop => shop;
    internal SessionRegistry Sessions { get; } = new();

    /// <summary>Where payment notices go, once the HTTP front listens; empty before.</summary>
    public string PaymentUrl { get; set; } = "";

    /// <summary>The notice address for one account; empty while no notice could be checked (no secret or no HTTP side).</summary>
    public string PaymentAddressFor(string account) =>
        PaymentUrl.Length == 0 || settings.SharedSecret.Length == 0 ? "" : PaymentNotice.AddressFor(PaymentUrl, settings.SharedSecret, account);

    /// <summary>The token check; null when no shared secret was given, so no token can be checked.</summary>
    public LoginToken? Tokens { get; } = settings.SharedSecret.Length > 0 ? new LoginToken(settings.SharedSecret, settings.TokenMaxAge) : null;

    public byte[] Encode(string name, params (string Name, object? Value)[] fields) => catalog.Encode(name, Values(fields));

    public static Dictionary<string, object?> Values(params (string Name, object? Value)[] fields) =>
        fields.ToDictionary(f => f.Name, f => f.Value, StringComparer.Ordinal);

    /// <summary>The ClubStatus message of the user as stored now.</summary>
    public byte[] Status(long userId)
    {
        var status = store.GetStatus(userId);
        return Encode("ClubStatus", ("coins", status.Coins), ("level", status.Level), ("rank", status.Rank));
    }
}
