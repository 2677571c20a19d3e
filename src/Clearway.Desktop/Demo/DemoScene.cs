using System.Numerics;
using Clearway.Desktop.Art;
using Clearway.Engine;
using Clearway.Engine.Audio;
using Clearway.Engine.Physics;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Desktop.Demo;

/// <summary>
/// The scene the window shows until the game's own scenes take over: a 6 × 6 board with a few blocks
/// to drag, a title, and pictures and a sound made in code. Escape sets the blocks out again.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    private const int CellPixels = 64;
    private const int FramePixels = 20;

    /// <summary>Where the camera looks and how much it shows: the board below centre, room for the title above.</summary>
    public static readonly Vector3 CameraPosition = new(2.5f, 3.3f, -10f);

    public const float CameraHalfHeight = 6.2f;

    public static readonly Color Background = Color.FromHex("#1B2230");

    /// <summary>A block of the starting layout: its first (left or bottom) cell, its axis and its length.</summary>
    public readonly record struct BlockLayout(int X, int Y, bool Horizontal, int Length, string Hex);

    /// <summary>The starting layout; the first block is the red one that wants out on the right of row 3.</summary>
    public static readonly BlockLayout[] Layout =
    [
        new(1, 3, true, 2, "#D9483B"),
        new(3, 2, false, 3, "#3A7BD5"),
        new(0, 4, false, 2, "#2FA876"),
        new(3, 5, true, 3, "#E59A2F"),
        new(4, 1, true, 2, "#8E5BD0"),
        new(5, 2, false, 2, "#23A3B5"),
        new(0, 0, true, 2, "#C8508F"),
    ];

    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { LocalPosition = CameraPosition };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        camera.Background = Background;

        var boardObject = new SceneObject("Board") { LocalPosition = new Vector3(2.5f, 2.5f, 0f) };
        boardObject.AddComponent(new SpriteRenderer { Sprite = BoardSprite(), SortingOrder = 0 });
        var board = boardObject.AddComponent(new DemoBoard { Speaker = boardObject.AddComponent<AudioSource>(), SettleSound = SettleSound() });

        for (var i = 0; i < Layout.Length; i++)
        {
            var (x, y, horizontal, length, hex) = Layout[i];
            var cellsWide = horizontal ? length : 1;
            var cellsHigh = horizontal ? 1 : length;
            var blockObject = new SceneObject($"Block {i}") { LocalPosition = new Vector3(x, y, 0f) };
            blockObject.SetParent(boardObject.Parent, keepWorldPosition: false);
            blockObject.AddComponent(new SpriteRenderer { Sprite = BlockSprite(cellsWide, cellsHigh, Color.FromHex(hex), i == 0), SortingOrder = 1 });
            blockObject.AddComponent(new BoxCollider2D
            {
                Size = new Vector2(cellsWide, cellsHigh),
                Offset = new Vector2((cellsWide - 1) / 2f, (cellsHigh - 1) / 2f),
            });
            board.Blocks.Add(blockObject.AddComponent(new SlidingBlock
            {
                Board = board,
                Horizontal = horizontal,
                Length = length,
                Home = new Vector2(x, y),
            }));
        }

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent(new Canvas { ReferenceResolution = new Vector2(540, 900), MatchWidthOrHeight = 0.5f });
        AddLabel(canvasObject, "Title", "Clearway", 64f, new Vector2(0f, -95f), Color.White);
        AddLabel(canvasObject, "Hint", "Slide the blocks to clear the red one's way", 22f, new Vector2(0f, -160f), Color.FromHex("#AFC0D8"));
    }

    private static void AddLabel(SceneObject canvas, string name, string text, float size, Vector2 fromTop, Color color)
    {
        var o = new SceneObject(name);
        o.SetParent(canvas, keepWorldPosition: false);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), fromTop, new Vector2(520f, size * 1.4f));
        o.AddComponent(new Label { Text = text, FontSize = size, Color = color });
    }

    private static Sprite BoardSprite()
    {
        var side = DemoBoard.Size * CellPixels + 2 * FramePixels;
        var canvas = new PixelCanvas(side, side);
        var frame = Color.FromHex("#34445E");
        canvas.FillRoundedRect(0, 0, side, side, 28f, uv => Shade(frame, 1.15f - 0.3f * uv.Y));
        canvas.FillRoundedRect(FramePixels - 6, FramePixels - 6, side - 2 * (FramePixels - 6), side - 2 * (FramePixels - 6), 16f, _ => Color.FromHex("#1E2838"));
        var cell = Color.FromHex("#2A3850");
        for (var row = 0; row < DemoBoard.Size; row++)
        {
            for (var column = 0; column < DemoBoard.Size; column++)
            {
                canvas.FillRoundedRect(FramePixels + column * CellPixels + 3, FramePixels + row * CellPixels + 3, CellPixels - 6, CellPixels - 6, 10f,
                    uv => Shade(cell, 1.08f - 0.16f * uv.Y));
            }
        }
        // The way out: a bright gate in the right-hand frame beside row 3 (counted from the bottom).
        var gateTop = FramePixels + (DemoBoard.Size - 1 - Layout[0].Y) * CellPixels + 8;
        canvas.FillRoundedRect(side - FramePixels + 2, gateTop, FramePixels - 8, CellPixels - 16, 5f, _ => Color.FromHex("#F5C542"));
        return canvas.ToSprite("Demo board", CellPixels, new Vector2(0.5f, 0.5f));
    }

    private static Sprite BlockSprite(int cellsWide, int cellsHigh, Color color, bool main)
    {
        var width = cellsWide * CellPixels;
        var height = cellsHigh * CellPixels;
        var canvas = new PixelCanvas(width, height);
        const float inset = 4f;
        const float radius = 14f;
        var w = width - 2 * inset;
        var h = height - 2 * inset;
        // A soft shadow below, a darker rim, a body lit from above, and a gloss along the top.
        canvas.FillRoundedRect(inset, inset + 3f, w, h, radius, _ => new Color(0, 0, 0, 0.35f));
        canvas.FillRoundedRect(inset, inset, w, h, radius, _ => Shade(color, 0.7f));
        canvas.FillRoundedRect(inset + 3f, inset + 3f, w - 6f, h - 6f, radius - 3f, uv => Shade(color, 1.18f - 0.3f * uv.Y));
        canvas.FillRoundedRect(inset + 9f, inset + 6f, w - 18f, MathF.Min(18f, h * 0.3f), 8f, uv => new Color(1, 1, 1, 0.28f * (1f - uv.Y)));
        if (main)
        {
            // The main block carries a light stripe along its way out.
            canvas.FillRoundedRect(inset + 18f, height / 2f - 4f, w - 36f, 8f, 4f, _ => new Color(1, 1, 1, 0.55f));
        }
        return canvas.ToSprite($"Block {cellsWide}x{cellsHigh}", CellPixels, new Vector2(0.5f / cellsWide, 0.5f / cellsHigh));
    }

    /// <summary>A short wooden tock: a low tone and its octave, dying away within a few hundredths of a second.</summary>
    private static AudioClip SettleSound()
    {
        const int rate = 44100;
        var samples = new float[rate * 6 / 100];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var tone = MathF.Sin(2f * MathF.PI * 520f * t) + 0.4f * MathF.Sin(2f * MathF.PI * 1040f * t);
            samples[i] = 0.35f * tone * MathF.Exp(-t * 90f);
        }
        return new AudioClip("Settle", rate, samples);
    }

    private static Color Shade(Color c, float light) => new(
        Math.Clamp(c.R * light, 0f, 1f), Math.Clamp(c.G * light, 0f, 1f), Math.Clamp(c.B * light, 0f, 1f), c.A);
}
