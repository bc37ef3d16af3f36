/*
 * Lists the kit's art as plain data: what each piece is called, its rough shape, size and colours.
 * Entries yields materials, meshes, model templates and pictures in one stream, with SkinIcons
 * feeding its skin pictures, while accessories and hair styles are separate arrays in which each
 * piece carries a number. The consumers pick rows by record type: ArtMaterials makes a material
 * from each MaterialArt, ArtAssets a mesh for each MeshArt, and ArtKit a template for each item or
 * bullet ModelArt. Rows refer to each other by name strings that the compiler cannot check, so a
 * rename has to be carried through every string that uses it.
 */
using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Art;

public static partial class ArtRegistry
{
    /// <summary>
    /// Short on purpose, so that a table row stays on one line; P uses it for both size and offset.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Size comes first and is required, then the offset, which defaults to zero on each axis. Rows
    /// name oy or oz to skip the axes before them: P(shape, 1, 1, 1, oz: 0.5f) moves the part along
    /// z only, while a fourth number without a name would land in ox.
    /// </summary>
    private static ShapePart P(PrimitiveShape shape, float x, float y, float z, float ox = 0, float oy = 0, float oz = 0)
        => new(shape, V(x, y, z), V(ox, oy, oz));

    /// <summary>
    /// An iterator: nothing is made until a caller enumerates it, and each enumeration makes new
    /// records. It reads only the palette, SkinIcons and constants, so it can run while the class
    /// is still initialising.
    /// </summary>
    private static IEnumerable<ArtDescription> Entries()
    {
        // ---- materials ----
        foreach (var (name, color) in Named) yield return new MaterialArt("Mat/Color/" + name, color);
        // The alpha of 0.6 is not enough by itself: ArtMaterials.Make switches blending on only
        // when the Transparent flag is set. That differs from ArtMaterials.Of, which works it out
        // from the alpha.
        yield return new MaterialArt("Mat/Ice", Sky.WithAlpha(0.6f), Smoothness: 0.9f, Transparent: true);
        // Names count from 1 and the list from 0, so SkinTones[0] becomes "Mat/Baby/SkinTone1".
        // Inserting a tone in the middle of the palette list gives every later name a different
        // colour; append instead.
        for (int i = 0; i < SkinTones.Count; i++) yield return new MaterialArt($"Mat/Baby/SkinTone{i + 1}", SkinTones[i], Smoothness: 0.2f);
        // The colour's name is written out because it becomes part of the key, so renaming a
        // palette colour leaves the material name alone.
        foreach (var (n, c) in new[] { ("White", White), ("Mint", Mint), ("Lilac", Lilac), ("Peach", Peach) })
            yield return new MaterialArt("Mat/Baby/Diaper/" + n, c, Smoothness: 0.1f);
        // Mint, Lilac and Peach appear under the diapers too, but each family has its own
        // materials, so one can be retuned without changing the other. The smoothness of 0.1 keeps
        // both matt, against 0.8 for the eyes.
        foreach (var (n, c) in new[] { ("Sky", Sky), ("Coral", Coral), ("Butter", Butter), ("Mint", Mint), ("Lilac", Lilac), ("Peach", Peach) })
            yield return new MaterialArt("Mat/Baby/Pyjamas/" + n, c, Smoothness: 0.1f);
        // Big dark eyes; the white glint is part of the eye mesh.
        foreach (var (n, c) in new[] { ("Ink", Ink), ("Slate", Slate), ("Plum", Plum), ("Moss", Moss) })
            yield return new MaterialArt("Mat/Baby/Eye/" + n, c, Smoothness: 0.8f);

        // ---- disguise box meshes (slot 0 body, slot 1 accent) ----
        yield return new MeshArt("Mesh/Box/Cardboard", P(PrimitiveShape.RoundedBox, 1, 1, 1), P(PrimitiveShape.Box, 1.02f, 0.12f, 0.3f, oy: 0.45f));
        // ArtAssets builds the mesh from the row's name alone, so a new row also needs a shape
        // that PropMeshes.Build can make for that name.
        yield return new MeshArt("Mesh/Box/Gift", P(PrimitiveShape.RoundedBox, 1, 0.9f, 1), P(PrimitiveShape.Torus, 0.45f, 0.15f, 0.45f, oy: 0.5f));
        // Taking sizes as centred on their offsets, the body's top is at 0.4 and the lid runs from
        // 0.3 to 0.5. The lid is 0.04 wider and deeper, so it stands out 0.02 on each side and its
        // faces never share a plane with the body's, which would flicker.
        yield return new MeshArt("Mesh/Box/ToyChest", P(PrimitiveShape.RoundedBox, 1.2f, 0.8f, 0.8f), P(PrimitiveShape.RoundedBox, 1.24f, 0.2f, 0.84f, oy: 0.4f));
        yield return new MeshArt("Mesh/Box/Barrel", P(PrimitiveShape.Cylinder, 0.9f, 1.1f, 0.9f), P(PrimitiveShape.Torus, 0.95f, 0.08f, 0.95f));
        // Bevel is given by name only where a box needs its own rounding, here and on IceCube; the
        // other rows keep the record's default.
        yield return new MeshArt("Mesh/Box/Dice", P(PrimitiveShape.RoundedBox, 1, 1, 1), P(PrimitiveShape.Sphere, 0.18f, 0.18f, 0.18f, oy: 0.5f), Bevel: 0.2f);
        yield return new MeshArt("Mesh/Box/Drum", P(PrimitiveShape.Cylinder, 1, 0.7f, 1), P(PrimitiveShape.Cylinder, 1.02f, 0.06f, 1.02f, oy: 0.35f));
        // The body reaches 0.55 up (half of 1.1) and the cone spans 0.7 ± 0.15, so its base starts
        // exactly at 0.55, on the carton's top.
        yield return new MeshArt("Mesh/Box/MilkCarton", P(PrimitiveShape.Box, 0.7f, 1.1f, 0.7f), P(PrimitiveShape.Cone, 0.7f, 0.3f, 0.7f, oy: 0.7f));
        yield return new MeshArt("Mesh/Box/CookieJar", P(PrimitiveShape.Cylinder, 0.8f, 0.9f, 0.8f), P(PrimitiveShape.Sphere, 0.6f, 0.3f, 0.6f, oy: 0.5f));
        yield return new MeshArt("Mesh/Box/HayBale", P(PrimitiveShape.Cylinder, 1.1f, 0.9f, 1.1f), P(PrimitiveShape.Torus, 1.14f, 0.06f, 1.14f));
        // All three offsets are given here, so no names are needed. The 0.02 thick plate at z 0.51
        // spans 0.50 to 0.52 and so lies on the front face of the unit cube, up and to one side.
        yield return new MeshArt("Mesh/Box/IceCube", P(PrimitiveShape.RoundedBox, 1, 1, 1), P(PrimitiveShape.Box, 0.3f, 0.3f, 0.02f, 0.25f, 0.25f, 0.51f), Bevel: 0.15f);
        yield return new MeshArt("Mesh/Box/TreasureChest", P(PrimitiveShape.RoundedBox, 1.1f, 0.7f, 0.75f), P(PrimitiveShape.Box, 0.2f, 0.25f, 0.06f, oy: 0.2f, oz: 0.4f));
        yield return new MeshArt("Mesh/Box/Mystery", P(PrimitiveShape.RoundedBox, 1, 1, 1), P(PrimitiveShape.Torus, 0.4f, 0.1f, 0.4f, oz: 0.51f));

        // ---- hunt room object meshes ----
        yield return new MeshArt("Mesh/Object/Armchair", P(PrimitiveShape.RoundedBox, 1, 0.8f, 0.9f), P(PrimitiveShape.Capsule, 1.1f, 0.3f, 0.3f, oy: 0.45f, oz: -0.35f));
        // The pole ends at 0.8 and the shade spans 0.675 to 1.125, so the two overlap and no gap
        // shows between them.
        yield return new MeshArt("Mesh/Object/FloorLamp", P(PrimitiveShape.Cylinder, 0.15f, 1.6f, 0.15f), P(PrimitiveShape.Cone, 0.6f, 0.45f, 0.6f, oy: 0.9f));
        // The pot's top is at 0.25 and the sphere's lowest point at 0.6 - 0.4 = 0.2, so the leaves
        // sink 0.05 into the pot instead of touching it at a single point.
        yield return new MeshArt("Mesh/Object/PottedPlant", P(PrimitiveShape.Cylinder, 0.5f, 0.5f, 0.5f), P(PrimitiveShape.Sphere, 0.8f, 0.8f, 0.8f, oy: 0.6f));
        // The handle spans 0.34 to 0.40 in z while the door face is at 0.35: it is sunk 0.01 so
        // that it looks attached.
        yield return new MeshArt("Mesh/Object/Fridge", P(PrimitiveShape.RoundedBox, 0.8f, 1.6f, 0.7f), P(PrimitiveShape.Box, 0.06f, 0.4f, 0.06f, 0.3f, 0.2f, 0.37f));
        // The window starts at 0.35, just where the 0.7 deep body ends, and stands out 0.02. Its
        // oy is negative, which puts it slightly below the middle.
        yield return new MeshArt("Mesh/Object/Oven", P(PrimitiveShape.RoundedBox, 0.9f, 0.9f, 0.7f), P(PrimitiveShape.Box, 0.6f, 0.35f, 0.02f, oy: -0.05f, oz: 0.36f));
        yield return new MeshArt("Mesh/Object/WashingMachine", P(PrimitiveShape.RoundedBox, 0.9f, 0.9f, 0.8f), P(PrimitiveShape.Torus, 0.55f, 0.1f, 0.55f, oz: 0.41f));
        yield return new MeshArt("Mesh/Object/Bathtub", P(PrimitiveShape.RoundedBox, 1.5f, 0.6f, 0.8f), P(PrimitiveShape.Box, 1.35f, 0.05f, 0.65f, oy: 0.25f));
        yield return new MeshArt("Mesh/Object/ToyBox", P(PrimitiveShape.RoundedBox, 1, 0.7f, 0.7f), P(PrimitiveShape.RoundedBox, 1.04f, 0.15f, 0.74f, oy: 0.35f));
        yield return new MeshArt("Mesh/Object/Crib", P(PrimitiveShape.Box, 1.3f, 0.9f, 0.8f), P(PrimitiveShape.RoundedBox, 1.2f, 0.15f, 0.7f, oy: -0.1f));
        yield return new MeshArt("Mesh/Object/Bookshelf", P(PrimitiveShape.Box, 1, 1.6f, 0.4f), P(PrimitiveShape.Box, 0.9f, 0.3f, 0.32f, oy: 0.3f));
        yield return new MeshArt("Mesh/Object/RockingHorse", P(PrimitiveShape.Capsule, 1, 0.5f, 0.4f), P(PrimitiveShape.Torus, 1.1f, 0.06f, 0.5f, oy: -0.45f));
        yield return new MeshArt("Mesh/Object/TrashCan", P(PrimitiveShape.Cylinder, 0.6f, 0.8f, 0.6f), P(PrimitiveShape.Cylinder, 0.66f, 0.08f, 0.66f, oy: 0.42f));

        // ---- pooled model templates ----
        // Babies are built about a fifth of a unit tall; their users scale them by about 5 to a unit.
        yield return new ModelArt("Model/Baby/Round", 2, ModelRole.Baby, P(PrimitiveShape.Sphere, 0.11f, 0.1f, 0.1f), SkinTones[0], Ink, 0.2f);
        // The last value is the height. For babies it is larger than the part's y size (0.19
        // against 0.11 here), while in the shell, monster, item and bullet rows the two are equal
        // and must be changed together.
        yield return new ModelArt("Model/Baby/Chubby", 3, ModelRole.Baby, P(PrimitiveShape.Sphere, 0.13f, 0.11f, 0.12f), SkinTones[0], Ink, 0.19f);
        yield return new ModelArt("Model/Baby/Tall", 4, ModelRole.Baby, P(PrimitiveShape.Capsule, 0.09f, 0.12f, 0.09f), SkinTones[0], Ink, 0.22f);
        // Shells take their mesh and materials from the box or object row; boxes are scaled 6.5, room objects 10.
        yield return new ModelArt("Model/BoxShell", 9, ModelRole.BoxShell, P(PrimitiveShape.RoundedBox, 0.15f, 0.15f, 0.15f), Wood, Butter, 0.15f);
        // Each shell's size times its scale comes to about one unit: 0.1 × 10 = 1 here and 0.15 ×
        // 6.5 = 0.975 for the box shell. Change a size and its scale together, or disguises stop
        // matching the babies, which also come to about 1 (0.2 × 5).
        yield return new ModelArt("Model/RoomObjectShell", 10, ModelRole.BoxShell, P(PrimitiveShape.RoundedBox, 0.1f, 0.1f, 0.1f), White, Sky, 0.1f);
        // Monsters stand 2.5 to 3 times a baby's height, with one glowing accent.
        yield return new ModelArt("Model/Monster/Plum", 11, ModelRole.Monster, P(PrimitiveShape.Capsule, 1.6f, 2.8f, 1.4f), Plum, GlowPink, 2.8f);
        // Monsters are authored at full size, unlike babies: 2.6 units here against about 1 for a
        // scaled baby.
        yield return new ModelArt("Model/Monster/Moss", 12, ModelRole.Monster, P(PrimitiveShape.Capsule, 1.8f, 2.6f, 1.5f), Moss, GlowLime, 2.6f);
        yield return new ModelArt("Model/Monster/Slate", 13, ModelRole.Monster, P(PrimitiveShape.RoundedBox, 1.7f, 3.0f, 1.4f), Slate, GlowPink, 3.0f);
        yield return new ModelArt("Model/Monster/Spiky", 14, ModelRole.Monster, P(PrimitiveShape.Sphere, 1.9f, 2.5f, 1.9f), Plum, GlowLime, 2.5f);
        yield return new ModelArt("Model/Item/ToyBlock", 15, ModelRole.PickupItem, P(PrimitiveShape.RoundedBox, 0.5f, 0.5f, 0.5f), Butter, Coral, 0.5f);
        yield return new ModelArt("Model/Item/Candy", 16, ModelRole.PickupItem, P(PrimitiveShape.Sphere, 0.45f, 0.45f, 0.45f), Coral, White, 0.45f);
        yield return new ModelArt("Model/Item/Teddy", 17, ModelRole.PickupItem, P(PrimitiveShape.Sphere, 0.5f, 0.55f, 0.45f), Wood, Peach, 0.55f);
        // The number 21 is out of sequence because 18 to 20 belong to the bullets below. No two
        // model rows share a number, so a new row needs an unused one whatever its place in the
        // list.
        yield return new ModelArt("Model/Item/Snowball", 21, ModelRole.PickupItem, P(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f), White, Horizon, 0.5f);
        // ArtKit.Install registers a look template under the row's name for the PickupItem and
        // Bullet roles only; rows with other roles get none from it.
        yield return new ModelArt("Model/Bullet/Bubble", 18, ModelRole.Bullet, P(PrimitiveShape.Sphere, 0.3f, 0.3f, 0.3f), Horizon, Sky, 0.3f);
        yield return new ModelArt("Model/Bullet/Foam", 19, ModelRole.Bullet, P(PrimitiveShape.Capsule, 0.15f, 0.4f, 0.15f), Coral, Butter, 0.4f);
        yield return new ModelArt("Model/Bullet/Splash", 20, ModelRole.Bullet, P(PrimitiveShape.Sphere, 0.35f, 0.35f, 0.35f), Sky, White, 0.35f);

        // ---- pictures ----
        // Skin icons: the baby head with the skin's first accessory on the shop tab's colour.
        foreach (var (name, type, accessory) in SkinIcons)
        {
            // Critter has no case of its own and takes Mint through the default, as would any skin
            // type added later.
            var fill = type switch { SkinTypeTovo.Crew => Sky, SkinTypeTovo.Blocky => Butter, _ => Mint };
            yield return new SpriteArt("Icon/Skin/" + name, IconShape.RoundedSquare, fill, White, "Accessory/" + accessory);
        }
        // These are the mesh names without their "Mesh/Box/" prefix, so a new box needs its row
        // above as well as an entry here.
        foreach (var name in new[] { "Cardboard", "Gift", "ToyChest", "Barrel", "Dice", "Drum", "MilkCarton", "CookieJar", "HayBale", "IceCube", "TreasureChest", "Mystery" })
        {
            // Three icons are named differently from their meshes: "Gift" gives
            // "Icon/Box/GiftBox", whose content is still "Mesh/Box/Gift". The other names pass
            // through unchanged.
            var icon = name switch { "Cardboard" => "CardboardBox", "Gift" => "GiftBox", "Mystery" => "MysteryBox", _ => name };
            yield return new SpriteArt("Icon/Box/" + icon, IconShape.RoundedSquare, Peach, White, "Mesh/Box/" + name);
        }
        foreach (var name in new[] { "Armchair", "FloorLamp", "PottedPlant", "Fridge", "Oven", "WashingMachine", "Bathtub", "ToyBox", "Crib", "Bookshelf", "RockingHorse", "TrashCan" })
            yield return new SpriteArt("Icon/Object/" + name, IconShape.RoundedSquare, Lilac, White, "Mesh/Object/" + name);
        // Each mode yields two pictures, an icon and a frame, that share the mode's colour. The
        // third value is the end of a "Model/Item/" name and must match one of the item rows
        // above.
        foreach (var (mode, color, item) in new[] { ("ToyRoom", Coral, "ToyBlock"), ("CandyGarden", Buy, "Candy"), ("MoonlightCamp", Plum, "Teddy"), ("SnowyPeak", GemFacet, "Snowball") })
        {
            yield return new SpriteArt("Icon/Mode/" + mode, IconShape.RoundedSquare, Horizon, color, "Model/Item/" + item);
            // The frame names no content, so only its shape and two colours describe it.
            yield return new SpriteArt("Frame/Mode/" + mode, IconShape.RoundedSquare, White, color);
        }
        yield return new SpriteArt("Icon/Collect/ToyBlock", IconShape.Circle, White, Coral, "Model/Item/ToyBlock");
        yield return new SpriteArt("Icon/Collect/Candy", IconShape.Circle, White, Coral, "Model/Item/Candy");
        yield return new SpriteArt("Icon/Collect/Teddy", IconShape.Circle, White, Wood, "Model/Item/Teddy");
        yield return new SpriteArt("Icon/Collect/Snowball", IconShape.Circle, White, Sky, "Model/Item/Snowball");
        yield return new SpriteArt("Icon/Gun/BubbleBlaster", IconShape.Shield, Sky, White, "Model/Bullet/Bubble");
        yield return new SpriteArt("Icon/Gun/FoamPopper", IconShape.Shield, Coral, White, "Model/Bullet/Foam");
        yield return new SpriteArt("Icon/Gun/SplashCannon", IconShape.Shield, GemFacet, White, "Model/Bullet/Splash");
        yield return new SpriteArt("Icon/Prize/Coin", IconShape.Coin, Coin, CoinRing);
        // The content here is another picture, the single coin from the row above, not a mesh or
        // model; GemPile uses Gem the same way.
        yield return new SpriteArt("Icon/Prize/CoinPile", IconShape.Coin, Coin, CoinRing, "Icon/Prize/Coin");
        yield return new SpriteArt("Icon/Prize/Gem", IconShape.Gem, Gem, GemFacet);
        yield return new SpriteArt("Icon/Prize/GemPile", IconShape.Gem, Gem, GemFacet, "Icon/Prize/Gem");
    }

    // A property, not a field: the registry is built from these while the class initialises.
    private static (string Name, SkinTypeTovo Type, string Accessory)[] SkinIcons => new[]
    {
        ("Sunny", SkinTypeTovo.Crew, "SunCap"), ("Detective", SkinTypeTovo.Crew, "DeerstalkerHat"), ("Chef", SkinTypeTovo.Crew, "ChefHat"),
        ("Pilot", SkinTypeTovo.Crew, "PilotGoggles"), ("Firefighter", SkinTypeTovo.Crew, "FireHelmet"), ("Builder", SkinTypeTovo.Crew, "HardHat"),
        ("Astronaut", SkinTypeTovo.Crew, "SpaceHelmet"), ("Pirate", SkinTypeTovo.Crew, "PirateHat"), ("Wizard", SkinTypeTovo.Crew, "WizardHat"),
        ("DJ", SkinTypeTovo.Crew, "Headphones"), ("Hero", SkinTypeTovo.Crew, "HeroMask"), ("Royal", SkinTypeTovo.Crew, "Crown"),
        ("BlockKnight", SkinTypeTovo.Blocky, "BlockHelmet"), ("VisorBot", SkinTypeTovo.Blocky, "BlockHelmet"), ("CubeBot", SkinTypeTovo.Blocky, "CubeHead"),
        ("PixelCool", SkinTypeTovo.Blocky, "PixelShades"), ("BlockKing", SkinTypeTovo.Blocky, "BlockCrown"), ("BlockHiker", SkinTypeTovo.Blocky, "BlockBackpack"),
        ("BrickGuard", SkinTypeTovo.Blocky, "BrickShield"), ("Bunny", SkinTypeTovo.Critter, "BunnyEars"), ("Kitty", SkinTypeTovo.Critter, "CatEars"),
        ("Teddy", SkinTypeTovo.Critter, "BearEars"), ("Froggy", SkinTypeTovo.Critter, "FrogHood"), ("Dino", SkinTypeTovo.Critter, "DinoSpikes"),
        ("Duckling", SkinTypeTovo.Critter, "DuckBill"), ("Fox", SkinTypeTovo.Critter, "FoxTail"), ("BabyBean", SkinTypeTovo.Crew, "Bonnet"),
        ("PartyBaby", SkinTypeTovo.Crew, "PartyHat"), ("Unicorn", SkinTypeTovo.Critter, "UnicornHorn"), ("Panda", SkinTypeTovo.Critter, "PandaHood"),
    };

    /// <summary>
    /// The order of the calls is data: it fixes each accessory's number, from 0 for SunCap to 37
    /// for StarBalloon. Add new ones at the end, since an insertion or removal renumbers all that
    /// follow, and ArtAssets.Accessories is looked up by that number.
    /// </summary>
    private static AccessoryArt[] BuildAccessories()
    {
        var list = new List<AccessoryArt>();
        // list.Count is read before the row is added, so the number equals the row's index in the
        // returned array.
        void A(string name, AccessorySlot slot, ShapePart part, Color main, Color accent) => list.Add(new AccessoryArt(list.Count, name, slot, part, main, accent));
        // Sizes are on the unscaled baby (about 0.2 units tall, head 0.1 across).
        A("SunCap", AccessorySlot.Head, P(PrimitiveShape.Sphere, 0.11f, 0.05f, 0.11f, oy: 0.17f), Butter, Sky);
        A("DeerstalkerHat", AccessorySlot.Head, P(PrimitiveShape.Sphere, 0.12f, 0.06f, 0.12f, oy: 0.17f), Wood, Ink);
        // Positive z is the front. The head is 0.1 across, so 0.05 puts a face piece on its
        // surface; pieces for the back slot have a negative z instead.
        A("RoundGlasses", AccessorySlot.Face, P(PrimitiveShape.Torus, 0.08f, 0.01f, 0.03f, oy: 0.14f, oz: 0.05f), Ink, Horizon);
        A("HardHat", AccessorySlot.Head, P(PrimitiveShape.Sphere, 0.12f, 0.06f, 0.12f, oy: 0.17f), Butter, Wood);
        A("ChefHat", AccessorySlot.Head, P(PrimitiveShape.Cylinder, 0.09f, 0.1f, 0.09f, oy: 0.2f), White, Horizon);
        A("PilotGoggles", AccessorySlot.Head, P(PrimitiveShape.Torus, 0.09f, 0.02f, 0.03f, oy: 0.17f, oz: 0.04f), Wood, Sky);
        A("Scarf", AccessorySlot.Neck, P(PrimitiveShape.Torus, 0.1f, 0.02f, 0.1f, oy: 0.1f), Coral, White);
        A("FireHelmet", AccessorySlot.Head, P(PrimitiveShape.Sphere, 0.125f, 0.065f, 0.13f, oy: 0.17f), Coral, Butter);
        A("SpaceHelmet", AccessorySlot.Head, P(PrimitiveShape.Sphere, 0.16f, 0.16f, 0.16f, oy: 0.14f), Horizon, White);
        A("JetPack", AccessorySlot.Back, P(PrimitiveShape.Capsule, 0.06f, 0.09f, 0.04f, oy: 0.07f, oz: -0.06f), Decline, Coral);
        A("PirateHat", AccessorySlot.Head, P(PrimitiveShape.Cylinder, 0.13f, 0.04f, 0.08f, oy: 0.19f), Ink, White);
        A("EyePatch", AccessorySlot.Face, P(PrimitiveShape.Sphere, 0.025f, 0.025f, 0.01f, 0.02f, 0.14f, 0.05f), Ink, Ink);
        A("Crown", AccessorySlot.Head, P(PrimitiveShape.Cylinder, 0.08f, 0.04f, 0.08f, oy: 0.2f), Coin, Coral);
        A("Cape", AccessorySlot.Back, P(PrimitiveShape.Box, 0.12f, 0.12f, 0.01f, oy: 0.06f, oz: -0.06f), Coral, Butter);
        A("WizardHat", AccessorySlot.Head, P(PrimitiveShape.Cone, 0.11f, 0.13f, 0.11f, oy: 0.22f), Lilac, Butter);
        A("Headphones", AccessorySlot.Head, P(PrimitiveShape.Torus, 0.13f, 0.02f, 0.04f, oy: 0.16f), Mint, Ink);
        A("HeroMask", AccessorySlot.Face, P(PrimitiveShape.Box, 0.1f, 0.025f, 0.01f, oy: 0.14f, oz: 0.05f), Go, Ink);
        // The skin icons of both BlockKnight and VisorBot name this helmet, so a change to it
        // concerns two skins.
        A("BlockHelmet", AccessorySlot.Head, P(PrimitiveShape.Box, 0.13f, 0.12f, 0.13f, oy: 0.15f), Sky, White);
        // The helmet is 0.13 deep, so its front is at 0.065. The visor is centred there and, at
        // 0.02 thick, stands out 0.01.
        A("BlockVisor", AccessorySlot.Face, P(PrimitiveShape.Box, 0.1f, 0.03f, 0.02f, oy: 0.14f, oz: 0.065f), Butter, Ink);
        A("CubeHead", AccessorySlot.Head, P(PrimitiveShape.Box, 0.15f, 0.15f, 0.15f, oy: 0.15f), Mint, Slate);
        // The rod spans 0.22 to 0.28, so its foot goes 0.005 into a CubeHead, whose top is at 0.15
        // + 0.075 = 0.225.
        A("BlockAntenna", AccessorySlot.Head, P(PrimitiveShape.Cylinder, 0.01f, 0.06f, 0.01f, oy: 0.25f), Slate, Coral);
        A("BrickShield", AccessorySlot.Hand, P(PrimitiveShape.Box, 0.07f, 0.09f, 0.02f, 0.08f, 0.06f, 0.02f), Coral, White);
        A("PixelShades", AccessorySlot.Face, P(PrimitiveShape.Box, 0.09f, 0.02f, 0.01f, oy: 0.14f, oz: 0.05f), Ink, Ink);
        A("BlockCrown", AccessorySlot.Head, P(PrimitiveShape.Box, 0.09f, 0.04f, 0.09f, oy: 0.2f), Coin, Gem);
        A("BlockBackpack", AccessorySlot.Back, P(PrimitiveShape.Box, 0.08f, 0.09f, 0.045f, oy: 0.07f, oz: -0.06f), Peach, Wood);
        // The ear rows hold one part at x 0, so the data gives the shape and height of an ear but
        // no left or right placement.
        A("BunnyEars", AccessorySlot.Ears, P(PrimitiveShape.Capsule, 0.025f, 0.09f, 0.012f, oy: 0.23f), White, Peach);
        A("CatEars", AccessorySlot.Ears, P(PrimitiveShape.Cone, 0.035f, 0.04f, 0.016f, oy: 0.2f), Butter, Peach);
        A("BearEars", AccessorySlot.Ears, P(PrimitiveShape.Sphere, 0.035f, 0.035f, 0.016f, oy: 0.2f), Wood, Peach);
        A("FrogHood", AccessorySlot.Head, P(PrimitiveShape.Sphere, 0.14f, 0.11f, 0.14f, oy: 0.16f), Mint, White);
        A("DinoSpikes", AccessorySlot.Back, P(PrimitiveShape.Cone, 0.03f, 0.05f, 0.03f, oy: 0.12f, oz: -0.06f), Go, Mint);
        A("DuckBill", AccessorySlot.Face, P(PrimitiveShape.Sphere, 0.06f, 0.016f, 0.045f, oy: 0.12f, oz: 0.06f), Butter, Coin);
        A("FoxTail", AccessorySlot.Back, P(PrimitiveShape.Capsule, 0.035f, 0.1f, 0.035f, oy: 0.03f, oz: -0.07f), Coral, White);
        A("PandaHood", AccessorySlot.Head, P(PrimitiveShape.Sphere, 0.14f, 0.11f, 0.14f, oy: 0.16f), White, Ink);
        A("UnicornHorn", AccessorySlot.Head, P(PrimitiveShape.Cone, 0.02f, 0.06f, 0.02f, oy: 0.23f, oz: 0.03f), Lilac, Coin);
        A("Bonnet", AccessorySlot.Head, P(PrimitiveShape.Sphere, 0.125f, 0.1f, 0.125f, oy: 0.16f), Peach, White);
        A("Pacifier", AccessorySlot.Face, P(PrimitiveShape.Torus, 0.03f, 0.01f, 0.03f, oy: 0.11f, oz: 0.06f), Sky, White);
        A("PartyHat", AccessorySlot.Head, P(PrimitiveShape.Cone, 0.06f, 0.08f, 0.06f, oy: 0.22f), Coral, Butter);
        // The two numbers after the size are ox and oy, with oz left at 0: the balloon floats 0.08
        // to the side and 0.25 up, above a baby about 0.2 tall.
        A("StarBalloon", AccessorySlot.Hand, P(PrimitiveShape.Sphere, 0.06f, 0.06f, 0.02f, 0.08f, 0.25f), Butter, White);
        return list.ToArray();
    }

    /// <summary>
    /// Numbers are written out here, unlike the accessories', and equal the array index. Keep the
    /// two in step when adding a style. Each call returns a new array.
    /// </summary>
    private static HairStyleArt[] BuildHairStyles() => new[]
    {
        new HairStyleArt(0, "Tuft", P(PrimitiveShape.Cone, 0.03f, 0.04f, 0.03f, oy: 0.2f)),
        new HairStyleArt(1, "Curls", P(PrimitiveShape.Torus, 0.1f, 0.03f, 0.1f, oy: 0.18f)),
        new HairStyleArt(2, "Bob", P(PrimitiveShape.Sphere, 0.115f, 0.09f, 0.115f, oy: 0.16f)),
        new HairStyleArt(3, "Bun", P(PrimitiveShape.Sphere, 0.04f, 0.04f, 0.04f, oy: 0.2f, oz: -0.03f)),
        new HairStyleArt(4, "Spikes", P(PrimitiveShape.Cone, 0.09f, 0.05f, 0.09f, oy: 0.19f)),
    };
}
