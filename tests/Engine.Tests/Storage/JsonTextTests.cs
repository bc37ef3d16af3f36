/*
 * Pins down the JSON text that JsonText writes and what it accepts back. The nested types supply
 * the shapes: public fields, properties, a positional record and inheritance. Most tests write a
 * value, read it back and compare; the rest feed in hand-written text to fix how bad or incomplete
 * input is treated.
 */
namespace Engine.Tests.Storage;

public sealed class JsonTextTests
{
    public struct Tint
    {
        public float r;
        public float g;
        public float b;
        public float a;
    }

    public sealed record Sample
    {
        public int NumWin;
        public bool Unlock;
        public float Ratio;
        public string Name = "";
        public List<int> Ids = [];
        public Tint HairColor;
    }

    // Properties and fields interleaved, including a computed property and a positional base.
    public class Mixed
    {
        public int A;
        public int B { get; set; }
        public int C;
        /// <summary>
        /// Has no setter, yet it is written in its place between C and D.
        /// </summary>
        public int Sum => A + C;
        public string D { get; set; } = "";
    }

    public record Positional(int Z, string Y, bool X);

    public class Derived : Mixed
    {
        public int E;
    }

    [Fact]
    public void A_record_is_written_compact_with_declared_names_in_declared_order()
    {
        var sample = new Sample
        {
            NumWin = 3,
            Unlock = true,
            Ratio = 0.1f,
            Name = "Bé \"quoted\"",
            Ids = [1, -2, 30],
            HairColor = new Tint { r = 0.5f, g = 0.25f, b = 0.75f, a = 1f },
        };

        string text = JsonText.ToJson(sample);

        Assert.Equal(
            """{"NumWin":3,"Unlock":true,"Ratio":0.1,"Name":"Bé \"quoted\"","Ids":[1,-2,30],"HairColor":{"r":0.5,"g":0.25,"b":0.75,"a":1}}""",
            text);
        var back = JsonText.FromJson<Sample>(text)!;
        // Record equality compares lists by reference, so the ids are compared by content first.
        // The copy on the next line then borrows the list that was read, leaving the other members
        // to decide.
        Assert.Equal(sample.Ids, back.Ids);
        Assert.Equal(sample with { Ids = back.Ids }, back);
    }

    [Fact]
    public void Fields_and_properties_keep_source_order()
    {
        Assert.Equal("""{"A":1,"B":2,"C":3,"Sum":4,"D":"d"}""", JsonText.ToJson(new Mixed { A = 1, B = 2, C = 3, D = "d" }));
        // Inherited members come first and the derived class's own field E last.
        Assert.Equal("""{"A":1,"B":0,"C":0,"Sum":1,"D":"","E":5}""", JsonText.ToJson(new Derived { A = 1, E = 5 }));
        Assert.Equal("""{"Z":1,"Y":"y","X":true}""", JsonText.ToJson(new Positional(1, "y", true)));
        // Reading goes by name, so the reversed order still fills the right parameters.
        Assert.Equal(new Positional(1, "y", true), JsonText.FromJson<Positional>("""{"X":true,"Y":"y","Z":1}"""));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(1e-7f)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(16777215f)]
    [InlineData(123456.79f)]
    public void Floats_read_back_bit_for_bit(float value)
    {
        var back = JsonText.FromJson<Sample>(JsonText.ToJson(new Sample { Ratio = value }))!;
        // Comparing bits also tells -0 from 0, which compare equal as floats.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.Ratio));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 3.0)]
    [InlineData(1e-300)]
    [InlineData(double.Epsilon)]
    [InlineData(double.MaxValue)]
    public void Doubles_read_back_bit_for_bit(double value)
    {
        double back = JsonText.FromJson<double[]>(JsonText.ToJson(new[] { value }))![0];
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(back));
    }

    [Fact]
    public void Non_finite_floats_do_not_break_a_save()
    {
        // JSON numbers cannot express NaN or infinity. The test fixes only that both survive the
        // round trip, not how they are spelled in the text.
        var back = JsonText.FromJson<Sample>(JsonText.ToJson(new Sample { Ratio = float.NaN, HairColor = new Tint { a = float.PositiveInfinity } }))!;
        Assert.True(float.IsNaN(back.Ratio));
        Assert.Equal(float.PositiveInfinity, back.HairColor.a);
    }

    [Theory]
    [InlineData("O")]
    [InlineData("")]
    [InlineData("{\"NumWin\":")]
    [InlineData("{\"NumWin\":\"three\"}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void Text_that_is_not_a_record_is_refused(string text)
    {
        // The cases fail in different ways: broken or cut-off text, a wrong member type, an array
        // in place of an object. The text null is valid JSON but yields no record, so it is
        // refused as well.
        Assert.False(JsonText.TryFromJson<Sample>(text, out var value));
        Assert.Null(value);
    }

    [Fact]
    public void FromJson_names_the_type_and_the_text_when_it_cannot_read()
    {
        var error = Assert.Throws<FormatException>(() => JsonText.FromJson<Sample>("{\"NumWin\":true}"));
        Assert.Contains(nameof(Sample), error.Message);
        Assert.Contains("{\"NumWin\":true}", error.Message);
        // Unlike TryFromJson, this method takes the text null and returns null without throwing.
        Assert.Null(JsonText.FromJson<Sample>("null"));
    }

    [Fact]
    public void Missing_and_unknown_members_are_tolerated()
    {
        Assert.True(JsonText.TryFromJson<Sample>("""{"Unlock":true,"Extra":5}""", out var value));
        Assert.True(value.Unlock);
        Assert.Equal(0, value.NumWin);
        // Members missing from the text keep their initial values, so the list is empty and not
        // null; the unknown Extra is ignored.
        Assert.Empty(value.Ids);
    }
}
