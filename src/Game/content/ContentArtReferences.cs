/*
 * Walks the loaded content tables and lists each reference they make to art or to a pooled model,
 * paired with a text that locates the field. ArtNames covers sprites, materials and meshes, with
 * BoxArt serving the two tables that share a row type, and PoolIds covers model ids. Both are lazy
 * iterators: nothing is read until the caller enumerates, and a second enumeration walks the
 * tables again. The tables must therefore be loaded by then, and nothing here checks that a name
 * or id exists.
 */
using Game.Art;

namespace Game;

/// <summary>Every art name and model pool id the loaded tables point at, with where it is used (for checks and preloading).</summary>
public static class ContentArtReferences
{
    /// <summary>
    /// Equality includes Where, so one material used by two rows gives two different values; to
    /// load art once, group by Kind and Name only.
    /// </summary>
    public readonly record struct ArtUse(ArtKind Kind, string Name, string Where);

    public readonly record struct PoolUse(int PoolId, ModelRole Role, string Where);

    /// <summary>
    /// Yields names just as the rows hold them, repeats and empty texts included, so a caller has
    /// to handle both. A new art field in a table needs its own yield here, or checks and
    /// preloading will miss it.
    /// </summary>
    public static IEnumerable<ArtUse> ArtNames(StaticDataManagerTovo data)
    {
        var skins = data.SkinData.Data;
        for (int i = 0; i < skins.Count; i++)
        {
            yield return new(ArtKind.Sprite, skins[i].ShopIcon, $"SkinDatabase.Data[{i}].ShopIcon");
            // Indices in the location text count from 0 like the lists: the second material of the
            // first skin reads SkinDatabase.Data[0].Materials[1].
            for (int m = 0; m < skins[i].Materials.Count; m++)
                yield return new(ArtKind.Material, skins[i].Materials[m], $"SkinDatabase.Data[{i}].Materials[{m}]");
        }
        // An iterator can't return another sequence whole, so the helper's items are passed on one
        // by one; the table name only changes the location text.
        foreach (var use in BoxArt(data.BoxData, "BoxDatabase")) yield return use;
        foreach (var use in BoxArt(data.ObjectData, "ObjectDatabase")) yield return use;
        var modes = data.ModeData.Data;
        for (int i = 0; i < modes.Count; i++)
        {
            yield return new(ArtKind.Sprite, modes[i].CollectIcon, $"ModeDatabase.Data[{i}].CollectIcon");
            yield return new(ArtKind.Sprite, modes[i].HomeIcon, $"ModeDatabase.Data[{i}].HomeIcon");
            yield return new(ArtKind.Sprite, modes[i].HomeFrame, $"ModeDatabase.Data[{i}].HomeFrame");
        }
        var guns = data.GunData.Data;
        for (int i = 0; i < guns.Count; i++) yield return new(ArtKind.Sprite, guns[i].Icon, $"GunDatabase.Data[{i}].Icon");
        var sectors = data.LuckySpinData.NormalPrizeData;
        for (int i = 0; i < sectors.Count; i++)
        {
            // Primary and back-up prizes are listed apart, since each has its own icon and either
            // may differ from the other.
            yield return new(ArtKind.Sprite, sectors[i].PrimaryPrize.Icon, $"LuckySpinDatabase.NormalPrizeData[{i}].PrimaryPrize.Icon");
            yield return new(ArtKind.Sprite, sectors[i].BackUpPrize.Icon, $"LuckySpinDatabase.NormalPrizeData[{i}].BackUpPrize.Icon");
        }
        var extras = data.LuckySpinData.ExtraPrizeData;
        for (int i = 0; i < extras.Count; i++)
        {
            yield return new(ArtKind.Sprite, extras[i].PrimaryPrize.Icon, $"LuckySpinDatabase.ExtraPrizeData[{i}].PrimaryPrize.Icon");
            yield return new(ArtKind.Sprite, extras[i].BackUpPrize.Icon, $"LuckySpinDatabase.ExtraPrizeData[{i}].BackUpPrize.Icon");
        }
        // Days hold lists of prizes, so two indices are needed: the third prize of the first day
        // is PrizeData[0].Prize[2].
        var days = data.DailyGiftData.PrizeData;
        for (int d = 0; d < days.Count; d++)
            for (int p = 0; p < days[d].Prize.Count; p++)
            {
                yield return new(ArtKind.Sprite, days[d].Prize[p].PrimaryPrize.Icon, $"DailyGiftDatabase.PrizeData[{d}].Prize[{p}].PrimaryPrize.Icon");
                yield return new(ArtKind.Sprite, days[d].Prize[p].BackUpPrize.Icon, $"DailyGiftDatabase.PrizeData[{d}].Prize[{p}].BackUpPrize.Icon");
            }
        var baby = data.BabySkinData;
        // Pairing each list with its field name lets one loop serve the four material lists.
        // BabyModel is absent because it holds pool ids, which PoolIds reports.
        foreach (var (list, field) in new[] { (baby.BodySkin, "BodySkin"), (baby.DiaperSkin, "DiaperSkin"), (baby.PyjamasSkin, "PyjamasSkin"), (baby.EyeSkin, "EyeSkin") })
            for (int i = 0; i < list.Count; i++) yield return new(ArtKind.Material, list[i], $"BabySkinDatabase.{field}[{i}]");
    }

    /// <summary>
    /// The row index in the text is also the box or object id, so a reported location leads
    /// straight to the row.
    /// </summary>
    private static IEnumerable<ArtUse> BoxArt(BoxDatabaseTovo table, string tableName)
    {
        for (int i = 0; i < table.Data.Count; i++)
        {
            var row = table.Data[i];
            yield return new(ArtKind.Sprite, row.ShopIcon, $"{tableName}.Data[{i}].ShopIcon");
            yield return new(ArtKind.Mesh, row.Mesh, $"{tableName}.Data[{i}].Mesh");
            for (int m = 0; m < row.Materials.Count; m++)
                yield return new(ArtKind.Material, row.Materials[m], $"{tableName}.Data[{i}].Materials[{m}]");
        }
    }

    /// <summary>Every model pool id of the tables with the kind of model the pool must hold there.</summary>
    public static IEnumerable<PoolUse> PoolIds(StaticDataManagerTovo data)
    {
        // Here the list entries are themselves the ids, unlike the other tables, where a field of
        // the row holds the id.
        var baby = data.BabySkinData.BabyModel;
        for (int i = 0; i < baby.Count; i++) yield return new(baby[i], ModelRole.Baby, $"BabySkinDatabase.BabyModel[{i}]");
        for (int i = 0; i < data.BoxData.Data.Count; i++) yield return new(data.BoxData.Data[i].PoolObjectId, ModelRole.BoxShell, $"BoxDatabase.Data[{i}].PoolObjectId");
        // Room objects ask for the same role as boxes, because both put a mesh and materials from
        // their row on a shell model.
        for (int i = 0; i < data.ObjectData.Data.Count; i++) yield return new(data.ObjectData.Data[i].PoolObjectId, ModelRole.BoxShell, $"ObjectDatabase.Data[{i}].PoolObjectId");
        for (int i = 0; i < data.SeekerData.Data.Count; i++) yield return new(data.SeekerData.Data[i].PoolObjectId, ModelRole.Monster, $"SeekerSkinDatabase.Data[{i}].PoolObjectId");
        for (int i = 0; i < data.ModeData.Data.Count; i++) yield return new(data.ModeData.Data[i].ItemCollectPoolId, ModelRole.PickupItem, $"ModeDatabase.Data[{i}].ItemCollectPoolId");
        // Guns that share a bullet model each yield its id, so the count of results is the number
        // of uses and not of distinct templates.
        for (int i = 0; i < data.GunData.Data.Count; i++) yield return new(data.GunData.Data[i].BulletPoolId, ModelRole.Bullet, $"GunDatabase.Data[{i}].BulletPoolId");
    }
}
