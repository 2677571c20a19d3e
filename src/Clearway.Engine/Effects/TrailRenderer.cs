using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Engine.Effects;

/// <summary>A fading ribbon behind a moving object: the positions of the last <see cref="Time"/> seconds.</summary>
public sealed class TrailRenderer : Renderer, IFrameEffect
{
    private readonly List<(Vector2 Point, float Age)> _points = [];

    /// <summary>How long a point of the trail lasts, in seconds.</summary>
    public float Time { get; set; } = 0.3f;

    public float Width { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.Clear;

    /// <summary>A new point is added once the object has moved this far.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public int PointCount => _points.Count;

    /// <summary>A ribbon (two points or more) changes every frame: its points age, fade and drop off.</summary>
    protected internal override bool IsAnimating => _points.Count > 1;

    /// <summary>Point i from the oldest, with its age in seconds.</summary>
    public (Vector2 Point, float Age) GetPoint(int i) => _points[i];

    public void Clear() => _points.Clear();

    void IFrameEffect.AdvanceEffect(float dt)
    {
        for (var i = 0; i < _points.Count; i++) _points[i] = (_points[i].Point, _points[i].Age + dt);
        var drop = 0;
        while (drop < _points.Count && _points[drop].Age >= Time) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        var p = SceneObject.WorldPosition;
        var here = new Vector2(p.X, p.Y);
        if (_points.Count == 0 || Vector2.Distance(_points[^1].Point, here) >= MinVertexDistance) _points.Add((here, 0f));
    }
}
