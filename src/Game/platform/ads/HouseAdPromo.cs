using Engine;

namespace Game.Platform;

/// <summary>What a house advertisement promotes: one of the game's modes or skins, with its picture.</summary>
public sealed record HouseAdPromo(string Title, string Line, string Action, string Banner, string? Sprite)
{
    /// <summary>Shown while the content tables are not loaded yet.</summary>
    public static readonly HouseAdPromo Game = new("Peekaboo Panic", "Hide, seek and survive the monsters with your baby crew!", "Play now", "Peekaboo Panic: hide, seek and survive!", null);

    /// <summary>A random mode or shop skin of the loaded content.</summary>
    public static HouseAdPromo Pick(Random rng)
    {
        var content = StaticDataManagerTovo.Ins;
        if (content is not { IsDataLoaded: true }) return Game;
        var all = new List<HouseAdPromo>();
        foreach (var mode in content.ModeData.Data)
            all.Add(new HouseAdPromo(mode.ModeName,
                $"Deliver {mode.NumItemCollect} {mode.CollectText.ToLowerInvariant()} before the monsters catch you!",
                "Play now", $"{mode.ModeName}: can you deliver {mode.NumItemCollect} {mode.CollectText.ToLowerInvariant()}?", mode.HomeIcon));
        foreach (var skin in content.SkinData.Data)
            if (skin.IsInShop && skin.ShopIcon.Length > 0)
                all.Add(new HouseAdPromo(skin.Name, $"Dress your baby in the {skin.Name} look: it is waiting in the shop!", "See the shop",
                    $"New in the shop: the {skin.Name} look!", skin.ShopIcon));
        return all.Count == 0 ? Game : all[rng.Next(all.Count)];
    }

    /// <summary>The promotion's picture in <paramref name="rt"/>'s assets, or null.</summary>
    public Sprite? SpriteIn(Runtime rt) => Sprite == null ? null : rt.Assets.TryLoad<Sprite>(Sprite);
}
