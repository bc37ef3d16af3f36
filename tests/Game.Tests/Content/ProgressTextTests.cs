/*
 * Pins the text forms of save records and dates: compact JSON made by JsonText and local ISO text
 * made by ProgressDate. Written text is compared as exact strings, so a renamed or reordered
 * member, extra white space or another number format fails here. Reading is checked from both
 * sides: written text has to give the same value back, and text of another shape has to make the
 * Try methods return false. The process culture is the one piece of shared state a test changes,
 * and that test puts it back.
 */
using System.Globalization;
using Engine;

namespace Game.Tests.Content;

public sealed class ProgressTextTests
{
    [Fact]
    public void AModeRecordIsWrittenAsCompactJsonInDeclaredOrder()
    {
        Assert.Equal("{\"Unlock\":true,\"NumWin\":3,\"NumLose\":1}", JsonText.ToJson(new ModeSaveData { Unlock = true, NumWin = 3, NumLose = 1 }));
        // A default record still writes its false and zero members; they are not left out.
        Assert.Equal("{\"Unlock\":false,\"NumWin\":0,\"NumLose\":0}", JsonText.ToJson(new ModeSaveData()));
    }

    [Fact]
    public void ABabyLookIsWrittenAsCompactJsonWithItsColourObject()
    {
        var look = new BabySkinSaveData
        {
            BabyModelId = 12,
            BodySkinId = 2,
            DiaperSkinId = -1,
            PyjamasSkinId = 0,
            EyeSkinId = 3,
            HairStyleId = 1,
            HairColor = new Color(0.5f, 0.25f, 0.75f, 1f),
        };
        // Whole floats keep a fraction digit (1f is written 1.0) while the integer ids have none,
        // and -1 is written like any other id.
        const string expected = "{\"BabyModelId\":12,\"BodySkinId\":2,\"DiaperSkinId\":-1,\"PyjamasSkinId\":0,\"EyeSkinId\":3,\"HairStyleId\":1,\"HairColor\":{\"r\":0.5,\"g\":0.25,\"b\":0.75,\"a\":1.0}}";
        Assert.Equal(expected, JsonText.ToJson(look));

        Assert.True(JsonText.TryFromJson<BabySkinSaveData>(expected, out var back));
        // Comparing the rewritten text covers each written member without relying on how the type
        // defines equality.
        Assert.Equal(expected, JsonText.ToJson(back));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(0.999999f)]
    [InlineData(1e-7f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void ColourComponentsReadBackToTheSameFloat(float value)
    {
        // One input tests three components: 1/3 also gives 2/3 and 1/6, none of which has an exact
        // decimal form. The comparison below passes no tolerance.
        var look = new BabySkinSaveData { HairColor = new Color(value, 1f - value, value / 2f, 1f) };
        Assert.True(JsonText.TryFromJson<BabySkinSaveData>(JsonText.ToJson(look), out var back));
        Assert.Equal(look.HairColor, back.HairColor);
    }

    /// <summary>
    /// In order: empty text, a number where a bool belongs, a quoted number, and text cut off
    /// inside a literal.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Unlock\":1}")]
    [InlineData("{\"Unlock\":true,\"NumWin\":\"3\"}")]
    [InlineData("{\"Unlock\":tr")]
    public void TextThatIsNotAModeRecordIsRefused(string text)
    {
        Assert.False(JsonText.TryFromJson<ModeSaveData>(text, out _));
    }

    /// <summary>
    /// In order: a colour with components missing, a string in place of the colour object, and four
    /// components of which one has the wrong name.
    /// </summary>
    [Theory]
    [InlineData("{\"BabyModelId\":1,\"HairColor\":{\"r\":0.5}}")]
    [InlineData("{\"BabyModelId\":1,\"HairColor\":\"red\"}")]
    [InlineData("{\"BabyModelId\":1,\"HairColor\":{\"r\":0.5,\"g\":0.5,\"b\":0.5,\"x\":1}}")]
    public void TextThatIsNotABabyLookIsRefused(string text)
    {
        Assert.False(JsonText.TryFromJson<BabySkinSaveData>(text, out _));
    }

    [Fact]
    public void DatesAreLocalIsoTextWithSevenFractionDigitsAndTheLocalOffset()
    {
        // A tick is 100 ns, so 1234567 ticks are 0.1234567 s and fill all seven fraction digits.
        var local = new DateTime(2024, 5, 1, 13, 45, 30, DateTimeKind.Local).AddTicks(1234567);
        var text = ProgressDate.Format(local);
        var offset = TimeZoneInfo.Local.GetUtcOffset(local);
        // A custom TimeSpan format drops the sign, so it is put in front by hand: an offset of
        // -3:30 gives "-" and then "03:30".
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        Assert.Equal($"2024-05-01T13:45:30.1234567{sign}{offset:hh\\:mm}", text);

        Assert.True(ProgressDate.TryParse(text, out var back));
        Assert.Equal(local, back);
        Assert.Equal(DateTimeKind.Local, back.Kind);
        // A clock value without a kind counts as local time.
        Assert.Equal(text, ProgressDate.Format(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)));
    }

    [Fact]
    public void ADateWrittenUnderAnotherOffsetReadsBackAsTheSameMoment()
    {
        Assert.True(ProgressDate.TryParse("2024-05-01T13:45:30.1234567+02:00", out var local));
        // 13:45:30 at +02:00 is 11:45:30 UTC. Comparing in UTC keeps the result independent of the
        // time zone of the machine.
        var utc = new DateTime(2024, 5, 1, 11, 45, 30, DateTimeKind.Utc).AddTicks(1234567);
        Assert.Equal(utc, local.ToUniversalTime());
    }

    [Theory]
    [InlineData("O")]
    [InlineData("2024-05-01T13:45:30+02:00")]
    [InlineData("2024-05-01T13:45:30.123+02:00")]
    [InlineData("2024-05-01 13:45:30.1234567+02:00")]
    [InlineData("01/05/2024 13:45:30")]
    public void TextOfAnotherFormIsNotADate(string text) => Assert.False(ProgressDate.TryParse(text, out _));

    [Fact]
    public void TheDateTextIgnoresTheCurrentCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // This culture uses a Hijri calendar by default, so a format that followed the culture
            // would write a different year.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            var text = ProgressDate.Format(new DateTime(2024, 5, 1, 13, 45, 30, DateTimeKind.Local));
            Assert.StartsWith("2024-05-01T13:45:30.0000000", text);
            Assert.True(ProgressDate.TryParse(text, out _));
        }
        finally
        {
            // Restored even when an assertion throws, so that no later code on this thread runs
            // under the changed culture.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
