using Clearway.Engine;
using Clearway.Engine.Effects;

namespace Clearway.Game;

public enum MoveDirection
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}

/// <summary>Prepares the trails of a streak effect: their sorting layer, and a clean start every time it is switched on.</summary>
public sealed class StripeTrail : Component
{
    public List<TrailRenderer> trails = [];
    public string sortingLayer = "Default";
    public int orderInLayer;

    // How the streak moves is up to the scene that plays it; nothing here reads these.
    public float moveDistance;
    public MoveDirection direction;
    public float effectDuration;
    public ParticleSystem? sparkTrail;

    protected override void Start()
    {
        foreach (var trail in trails)
        {
            trail.SortingLayerName = sortingLayer;
            trail.SortingOrder = orderInLayer;
        }
    }

    protected override void OnEnable()
    {
        foreach (var trail in trails) trail.Clear();
    }

    public void StartEffect()
    {
    }
}
