using Engine;

namespace Game.Screens;

/// <summary>
/// Pictures kept by name for the whole process: each is made once, the first time any runtime or thread asks for it,
/// and handed out again afterwards.
/// </summary>
public sealed class SpriteCache
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>The picture <paramref name="name"/>, made by <paramref name="make"/> from <paramref name="state"/> when it is not kept yet.</summary>
    public Sprite Get<TState>(string name, TState state, Func<string, TState, Sprite> make)
    {
        lock (sprites)
        {
            if (sprites.TryGetValue(name, out var sprite)) return sprite;
            sprite = make(name, state);
            sprites.Add(name, sprite);
            return sprite;
        }
    }
}
