namespace Clearway.Engine;

/// <summary>
/// A setting of the code that runs rather than of the process: where resources and logs go. The host
/// sets it once at start, and every thread and task started from there sees it; a test sets it for
/// its own flow of control, so tests running side by side keep their own.
/// </summary>
public sealed class FlowSetting<T>(T fallback)
{
    private readonly AsyncLocal<Box?> _value = new();

    public T Value
    {
        get => _value.Value is { } box ? box.Item : fallback;
        set => _value.Value = new Box(value);
    }

    private sealed record Box(T Item);
}
