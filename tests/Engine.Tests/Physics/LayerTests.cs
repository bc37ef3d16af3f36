/*
 * Checks the mapping between layer names and numbers and the bit masks built from it. Layers holds
 * this mapping in static state that LayerMask reads too, so a registration made through one is
 * visible through the other.
 */
namespace Engine.Tests.PhysicsTests;

public class LayerTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so names registered by one test are gone
    /// before the next.
    /// </summary>
    public LayerTests() => Layers.ResetToDefaults();

    [Fact]
    public void Preset_names_resolve_and_masks_combine_them()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        int collector = LayerMask.NameToLayer("Collector");
        int map = LayerMask.NameToLayer("MapCollider");
        Assert.InRange(collector, 1, 31);
        Assert.InRange(map, 1, 31);
        Assert.NotEqual(collector, map);

        var mask = LayerMask.GetMask("Collector", "MapCollider");
        Assert.Equal((1 << collector) | (1 << map), mask.Value);
        Assert.True(mask.Contains(collector));
        Assert.False(mask.Contains(0));
        // An unknown name adds no bit to a mask, while looking it up directly gives -1.
        Assert.Equal(0, LayerMask.GetMask("NoSuchLayer").Value);
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
    }

    [Fact]
    public void Game_registration_moves_a_name_to_its_own_number()
    {
        int before = Layers.NameToLayer("Collector");
        Layers.Register(9, "Collector");
        Layers.Register(14, "Room");

        Assert.Equal(9, LayerMask.NameToLayer("Collector"));
        // The name is moved, not copied: its previous number is left with an empty name.
        Assert.Equal("", Layers.LayerToName(before));
        Assert.Equal("Room", LayerMask.LayerToName(14));
        Assert.Equal(1 << 9, LayerMask.GetMask("Collector").Value);
    }

    [Fact]
    public void Bad_numbers_and_names_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Register(32, "X"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Register(-1, "X"));
        Assert.Throws<ArgumentException>(() => Layers.Register(3, " "));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.FromLayers(40));
        Assert.Equal((1 << 3) | (1 << 5), LayerMask.FromLayers(3, 5).Value);
        // The value -1 has all 32 bits set, and C# takes an int's shift count modulo 32, so 1 <<
        // 32 equals 1. Only a range check makes this false.
        Assert.False(new LayerMask(-1).Contains(32));
    }
}
