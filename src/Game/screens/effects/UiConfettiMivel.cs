using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// A burst of confetti on the user interface: small rounded pieces in the game's bright colours shoot up from the
/// object's place, tumble, fall and fade. <see cref="Play"/> starts a fresh burst; the pieces are made once.
/// </summary>
public class UiConfettiMivel : BaseUIComp
{
    private static readonly Color[] Colors =
    {
        ArtPalette.Coral, ArtPalette.Butter, ArtPalette.Mint, ArtPalette.Sky, ArtPalette.Lilac, ArtPalette.Peach, ArtPalette.Coin,
    };

    public int count = 36;

    /// <summary>Seconds a piece lives.</summary>
    public float lifetime = 1.6f;

    /// <summary>Launch speed range (canvas units per second) and the cone round straight up, in degrees either side.</summary>
    public Vector2 speed = new(420f, 760f);
    public float spread = 50f;

    /// <summary>Tilt of the launch direction from straight up, degrees (positive leans right).</summary>
    public float lean;

    public float gravity = 1100f;

    private struct Piece
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public float Age;
    }

    private readonly List<RectTransform> pieces = new();
    private Piece[] state = Array.Empty<Piece>();
    private bool playing;

    protected override void OnEnable()
    {
        playing = false;
        for (int i = 0; i < pieces.Count; i++) pieces[i].SceneObject.SetActive(false);
    }

    /// <summary>Starts a new burst from the object's place.</summary>
    public void Play()
    {
        EnsurePieces();
        for (int i = 0; i < state.Length; i++)
        {
            float angle = (lean + GameRandom.Range(-spread, spread)) * MathX.Deg2Rad;
            float v = GameRandom.Range(speed.X, speed.Y);
            state[i] = new Piece
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * v,
                Angle = GameRandom.Range(0f, 360f),
                Spin = GameRandom.Range(-540f, 540f),
                Age = -GameRandom.Range(0f, 0.12f),
            };
            pieces[i].SceneObject.SetActive(false);
        }
        playing = true;
    }

    private void EnsurePieces()
    {
        if (pieces.Count == count) return;
        for (int i = pieces.Count; i < count; i++)
        {
            var size = i % 3 == 0 ? new Vector2(14, 14) : new Vector2(10, 20);
            var rect = UiKit.Rect(SceneObject, "Piece" + i, size);
            var image = UiKit.Fill(rect, Colors[i % Colors.Length], 4f);
            image.RaycastTarget = false;
            rect.SceneObject.SetActive(false);
            pieces.Add(rect);
        }
        state = new Piece[count];
    }

    protected override void OnUpdate()
    {
        if (!playing) return;
        float dt = Runtime.Time.UnscaledDeltaTime;
        bool any = false;
        for (int i = 0; i < state.Length; i++)
        {
            ref var p = ref state[i];
            p.Age += dt;
            var rect = pieces[i];
            if (p.Age < 0f) { any = true; continue; }
            if (p.Age > lifetime)
            {
                if (rect.SceneObject.ActiveSelf) rect.SceneObject.SetActive(false);
                continue;
            }
            any = true;
            p.Velocity.Y -= gravity * dt;
            // Paper flutters: the air slows it, more so sideways than down.
            p.Velocity *= 1f - MathF.Min(1f, 1.4f * dt);
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            if (!rect.SceneObject.ActiveSelf) rect.SceneObject.SetActive(true);
            rect.AnchoredPosition = p.Position;
            rect.Transform.LocalRotation = MathX.FromEuler(0, 0, p.Angle);
            float fade = Math.Clamp((lifetime - p.Age) / 0.4f, 0f, 1f);
            var image = rect.GetComponent<Image>()!;
            image.Color = image.Color.WithAlpha(fade);
        }
        playing = any;
    }
}
