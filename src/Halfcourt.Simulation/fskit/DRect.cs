namespace FSKit;

/// <summary>An axis-aligned rectangle: x and y of its low corner, width and height.</summary>
public struct DRect(DFloat x, DFloat y, DFloat width, DFloat height)
{
    public DFloat x = x;
    public DFloat y = y;
    public DFloat width = width;
    public DFloat height = height;

    public readonly DFloat xMin => x;
    public readonly DFloat xMax => x + width;
    public readonly DFloat yMin => y;
    public readonly DFloat yMax => y + height;

    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
