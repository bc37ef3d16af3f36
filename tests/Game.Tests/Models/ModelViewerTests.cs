/*
 * Plays the model viewer as a user would, by feeding keys and stepping the host, then reads the
 * viewer's baby, skin number and crowd. Input is installed before the viewer is built, and two
 * steps let it settle before the first key.
 */
using App;
using Engine;
using Game.Art;

namespace Game.Tests.Models;

public sealed class ModelViewerTests : IDisposable
{
    private readonly ModelTestBed bed = new();
    private readonly ModelViewerController viewer;
    private readonly InputState input;

    public ModelViewerTests()
    {
        input = InputSystem.Install(bed.Runtime);
        viewer = ModelViewer.Build(bed.Runtime).GetComponent<ModelViewerController>()!;
        bed.Host.Step(2);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Down, step, up, step: the viewer gets a frame with the key held and one with it released, so
    /// a repeated key counts as a new press.
    /// </summary>
    private void Press(Key key)
    {
        input.FeedKey(key, true);
        bed.Host.Step();
        input.FeedKey(key, false);
        bed.Host.Step();
    }

    [Fact]
    public void NumberKeysPlayTheStatesAndArrowsChangeTheSkin()
    {
        Press(Key.Alpha2);
        Assert.Equal(AnimationState.Run, viewer.Baby!.animationState);
        Press(Key.Alpha5);
        Assert.Equal(AnimationState.Die, viewer.Baby.animationState);
        Press(Key.Alpha6); // a dead baby is revived to show the next state
        Assert.Equal(AnimationState.Win, viewer.Baby.animationState);
        Press(Key.Alpha1);
        Assert.Equal(AnimationState.Idle, viewer.Baby.animationState);
        Press(Key.Alpha3);
        Assert.Equal(1f, viewer.Baby.animator.GetLayerWeight(AnimationParams.AttackLayer));

        var first = viewer.Baby;
        Press(Key.Right);
        Assert.Equal(1, viewer.Skin);
        Assert.NotSame(first, viewer.Baby);
        Press(Key.Left);
        // From skin 1 the first Left returns to 0 and this one steps below it, which must wrap.
        Press(Key.Left);
        Assert.True(viewer.Skin > 1); // wraps to the last skin
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void EverySkinCanBeShownAndTheCrowdHasThirtyDressedBabies()
    {
        for (int i = 0; i < 40; i++) Press(Key.Right);
        Press(Key.Up);
        Press(Key.G);
        Press(Key.G);
        Press(Key.C);
        Assert.Equal(30, viewer.Crowd.Count);
        Assert.All(viewer.Crowd, c => Assert.True(c.skinExtraObject.Count > 0));
        bed.Host.Step(30);
        // C toggles: the same key that filled the crowd empties it.
        Press(Key.C);
        Assert.Empty(viewer.Crowd);
        Assert.Empty(bed.Problems);
    }
}
