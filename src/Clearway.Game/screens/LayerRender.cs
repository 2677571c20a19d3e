using Clearway.Engine;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>Puts the object's renderer into a chosen sorting layer and order, so effects and texts draw above the scene's sprites.</summary>
public sealed class LayerRender : Component
{
    public int sortingOrder = 20;
    public string sortingLayerName = "Default";

    protected override void Start() => Setlayer();

    public void Setlayer()
    {
        var renderer = SceneObject.GetComponent<Renderer>();
        if (renderer is null) return;
        renderer.SortingOrder = sortingOrder;
        renderer.SortingLayerName = sortingLayerName;
    }

    public void Setlayer(int _sortingOrder, string _sortingLayerName)
    {
        sortingOrder = _sortingOrder;
        sortingLayerName = _sortingLayerName;
        Setlayer();
    }
}
