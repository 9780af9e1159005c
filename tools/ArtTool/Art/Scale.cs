namespace ArtTool.Art;

/// <summary>
/// The two scales the art is drawn at. World sprites share one pixels-per-unit, so the hero stands
/// about one unit tall next to two-unit trees; UI pieces are drawn for a 1080x1920 layout, which a
/// 540x960 window shows at half size, so their outline is twice as wide to look the same.
/// </summary>
internal static class Scale
{
    public const int WorldPixelsPerUnit = 100;

    public const float WorldOutline = 4f;

    public const float UiOutline = 8f;
}
