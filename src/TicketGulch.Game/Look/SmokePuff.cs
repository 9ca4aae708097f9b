using System.Numerics;
using TicketGulch.Engine;

namespace TicketGulch.Game.Look;

/// <summary>
/// A puff of smoke that swells, drifts up and fades. It draws through its <see cref="Cloud"/> child
/// and leaves removing itself to a timed removal on the same object.
/// </summary>
public sealed class SmokePuff : Behaviour
{
    /// <summary>The picture of the puff, a child of this object.</summary>
    public GameObject Cloud = null!;
    /// <summary>The fader over the whole puff.</summary>
    public AlphaGroup Fade = null!;
    public float Lifetime = 0.9f;
    public float StartScale = 0.45f;
    public float EndScale = 1.5f;
    /// <summary>How far the puff drifts up over its life, in canvas units.</summary>
    public float Rise = 36f;
    /// <summary>
    /// When true the cloud is drawn at the centre of the object this puff is a child of, wherever the
    /// puff itself was placed; when false, where the puff was placed.
    /// </summary>
    public bool CentreOnParent;

    private float age;

    protected override void Start() => Place();

    protected override void Update()
    {
        age += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        float t = Lifetime > 0 ? Math.Clamp(age / Lifetime, 0f, 1f) : 1f;
        float grow = t * (2f - t);
        float s = StartScale + (EndScale - StartScale) * grow;
        Cloud.LocalScale = new Vector2(s, s);
        Fade.Alpha = (1f - t) * (1f - t * 0.5f);
        var lift = new Vector2(0, Rise * grow);
        if (CentreOnParent && GameObject.Parent is { } parent)
            Cloud.WorldPosition = parent.WorldPosition + lift;
        else
            Cloud.LocalPosition = lift;
    }
}
