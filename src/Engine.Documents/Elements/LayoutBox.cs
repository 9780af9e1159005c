namespace Engine.Documents.Elements;

/// <summary>Per-element working values of a layout pass, kept on the element so a pass allocates nothing.</summary>
internal struct LayoutBox
{
    /// <summary>The border box being computed, relative to the document root.</summary>
    public float X, Y, Width, Height;

    public float MarginLeft, MarginTop, MarginRight, MarginBottom;
    public float PaddingLeft, PaddingTop, PaddingRight, PaddingBottom, Border;

    /// <summary>Flex base size, hypothetical main size, and the main and cross sizes decided for this pass.</summary>
    public float Base, Hypothetical, Main, Cross;

    /// <summary>The main size flexing asked for before min and max applied.</summary>
    public float Unclamped;

    public float MinMain, MaxMain, MinCross, MaxCross;

    /// <summary>Main and cross offsets inside the parent's content box.</summary>
    public float MainOffset, CrossOffset;

    public bool Frozen;

    /// <summary>The size the element wants with nothing known from its parent, once <see cref="HasIntrinsic"/> is set in a pass.</summary>
    public System.Numerics.Vector2 Intrinsic;

    public bool HasIntrinsic;

    /// <summary>Whether a wrapping row is in this element's subtree (itself included): its height then depends on the width it is given.</summary>
    public bool HoldsWrap;

    /// <summary>The size measured for the width <see cref="SizedWidth"/>, once <see cref="HasSized"/> is set in a pass.</summary>
    public System.Numerics.Vector2 Sized;

    public float SizedWidth;

    public bool HasSized;
}
