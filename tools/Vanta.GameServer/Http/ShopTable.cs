using System.Text.Json;

namespace Vanta.GameServer.Http;

/// <summary>
/// What can be bought (content/net/shop.json): [{"item":"coins_60","name":"..","coins":60,"price":0.99}, ..].
/// A payment notice is credited only for an item of this table paid at its price.
/// </summary>
public sealed class ShopTable
{
    private readonly Dictionary<string, (long Coins, float Price)> items;

    private ShopTable(Dictionary<string, (long Coins, float Price)> items) => this.items = items;

    public static ShopTable Parse(string json, string source = "shop.json")
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var items = new Dictionary<string, (long, float)>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                string item = entry.GetProperty("item").GetString() ?? "";
                long coins = entry.GetProperty("coins").GetInt64();
                float price = entry.GetProperty("price").GetSingle();
                if (item.Length == 0 || coins < 1 || price <= 0 || !items.TryAdd(item, (coins, price)))
                    throw new InvalidDataException($"{source}: the item \"{item}\" needs a unique id, 1 or more coins and a price above 0");
            }
            return new ShopTable(items);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{source} is not a list of {{\"item\", \"coins\", \"price\"}}: {ex.Message}", ex);
        }
    }

    /// <summary>The coins <paramref name="count"/> of the item give when paid <paramref name="money"/>; null when the item or price is not the shop's.</summary>
    public long? CoinsFor(string item, int count, float money) =>
        items.TryGetValue(item, out var found) && Math.Abs(found.Price * count - money) < 0.005f ? found.Coins * count : null;
}
