namespace Engine.Documents.Animation;

/// <summary>The inline styles a timed style change can animate.</summary>
internal enum InlineProperty
{
    Opacity,
    Scale,
    Width,
    Height,
}
