using Engine;
using Engine.Desktop;

namespace Window.Tests;

/// <summary>How the UI painter groups runs into draws: joined only past what does not overlap, drawing order kept where it shows.</summary>
public class UiBatchPlanTests
{
    private const uint Solid = 4, Icon = 19, Glyph = 25;

    private static List<List<int>> Draws(UiBatchPlan plan)
    {
        var draws = new List<List<int>>();
        for (int b = 0; b < plan.BatchCount; b++)
        {
            var runs = new List<int>();
            for (int r = plan.FirstRun(b); r >= 0; r = plan.NextRun(r)) runs.Add(r);
            draws.Add(runs);
        }
        return draws;
    }

    private static UiBatchPlan Plan(params (uint Texture, int Clip, RectF Bounds)[] runs)
    {
        var plan = new UiBatchPlan();
        plan.Plan(runs.Select(r => r.Texture).ToArray(), runs.Select(r => r.Clip).ToArray(), runs.Select(r => r.Bounds).ToArray(), runs.Length);
        return plan;
    }

    [Fact]
    public void A_grid_of_cells_takes_one_draw_per_kind_of_part()
    {
        // Three cells side by side, each a slot, a picture on it and a glyph on the picture.
        var runs = new List<(uint, int, RectF)>();
        for (int i = 0; i < 3; i++)
        {
            float x = i * 200;
            runs.Add((Solid, 0, new RectF(x, 0, 150, 150)));
            runs.Add((Icon, 0, new RectF(x + 10, 10, 128, 128)));
            runs.Add((Glyph, 0, new RectF(x + 100, 10, 40, 40)));
        }
        var plan = Plan(runs.ToArray());
        Assert.Equal(new[] { new[] { 0, 3, 6 }, new[] { 1, 4, 7 }, new[] { 2, 5, 8 } }, Draws(plan).Select(d => d.ToArray()));
        Assert.Equal(new[] { Solid, Icon, Glyph }, Enumerable.Range(0, plan.BatchCount).Select(plan.Texture));
    }

    [Theory]
    // The second solid lies on the picture: it must stay after it.
    [InlineData(20f, 20f, 3)]
    // Touching the picture's edge counts as lying on it.
    [InlineData(138f, 20f, 3)]
    // Clear of the picture: it joins the first solid.
    [InlineData(300f, 20f, 2)]
    public void A_run_over_something_drawn_since_keeps_its_place(float x, float y, int draws)
    {
        var plan = Plan(
            (Solid, 0, new RectF(0, 0, 150, 150)),
            (Icon, 0, new RectF(10, 10, 128, 128)),
            (Solid, 0, new RectF(x, y, 30, 30)));
        Assert.Equal(draws, plan.BatchCount);
        Assert.Equal(draws == 2 ? new[] { 0, 2 } : new[] { 0 }, Draws(plan)[0]);
    }

    [Fact]
    public void A_run_between_the_runs_of_a_draw_is_not_held_back_by_their_common_box()
    {
        var plan = Plan(
            (Solid, 0, new RectF(200, 200, 10, 10)),
            (Icon, 0, new RectF(0, 0, 10, 10)),
            (Icon, 0, new RectF(100, 100, 10, 10)),
            (Solid, 0, new RectF(50, 50, 10, 10)));
        Assert.Equal(new[] { new[] { 0, 3 }, new[] { 1, 2 } }, Draws(plan).Select(d => d.ToArray()));
    }

    [Fact]
    public void Runs_under_different_clips_are_never_joined()
    {
        var plan = Plan(
            (Solid, -1, new RectF(0, 0, 10, 10)),
            (Solid, 0, new RectF(100, 0, 10, 10)),
            (Solid, -1, new RectF(200, 0, 10, 10)));
        Assert.Equal(new[] { new[] { 0, 2 }, new[] { 1 } }, Draws(plan).Select(d => d.ToArray()));
        Assert.Equal(-1, plan.Clip(0));
        Assert.Equal(0, plan.Clip(1));
    }

    [Fact]
    public void A_run_joins_the_latest_draw_it_may_and_keeps_order_inside_it()
    {
        // Run 3 lies on run 2, already in the first solid draw: it joins that draw after it.
        var plan = Plan(
            (Solid, 0, new RectF(0, 0, 10, 10)),
            (Icon, 0, new RectF(100, 0, 10, 10)),
            (Solid, 0, new RectF(200, 0, 10, 10)),
            (Solid, 0, new RectF(205, 0, 10, 10)),
            (Icon, 0, new RectF(0, 0, 10, 10)));
        // Run 4 lies on run 0, which the icon draw comes after: it may join the icon draw.
        Assert.Equal(new[] { new[] { 0, 2, 3 }, new[] { 1, 4 } }, Draws(plan).Select(d => d.ToArray()));
    }
}
