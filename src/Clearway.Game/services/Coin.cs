using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>A coin that shows its value, flies to the coin counter's icon and adds its value to the balance.</summary>
public sealed class Coin : Component
{
    private const float FlightSeconds = 0.8f;

    /// <summary>The coin's value, written on it in the world.</summary>
    public TextRenderer? txtCoin;
    public int coinRewared;

    /// <summary>Sets the value; a single coin shows no number.</summary>
    public void SetCoinReward(int _coin)
    {
        coinRewared = _coin;
        if (txtCoin is not null) txtCoin.Text = _coin >= 2 ? _coin.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>Sends the coin to where the coin icon stands now; on arrival the balance grows and the coin is parked.</summary>
    public void ActiveCoin()
    {
        if (SceneObject.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.SortingLayerName = GameScenes.HudLayer;
            sprite.SortingOrder = 4;
        }
        if (txtCoin is not null)
        {
            txtCoin.SortingLayerName = GameScenes.HudLayer;
            txtCoin.SortingOrder = 5;
        }
        var shop = Exists(ShopController.instance) ? ShopController.instance : null;
        var destination = shop?.coinIcon is { } icon ? WorldPositionOf(icon) : SceneObject.WorldPosition;
        World.Tweens.Move(SceneObject, destination, FlightSeconds).OnComplete(Arrive);
    }

    private void Arrive()
    {
        ShopController.AddToBalance(coinRewared);
        if (Exists(PoolingManager.pool)) PoolingManager.pool!.PasteSpecialBlockToPool(SceneObject);
        else SceneObject.SetActive(false);
    }

    /// <summary>
    /// Where an object stands in the world. A UI element is placed on its canvas, not by its
    /// transform, so its world position is the point of the world under its centre on screen.
    /// </summary>
    private static Vector3 WorldPositionOf(SceneObject target)
    {
        if (target.GetComponent<RectTransform>() is { } rect && Camera.Main is { } camera)
        {
            var center = rect.ScreenRect.Center;
            var world = camera.ScreenToWorldPoint(new Vector3(center, 0f));
            return new Vector3(world.X, world.Y, 0f);
        }
        return target.WorldPosition;
    }
}
