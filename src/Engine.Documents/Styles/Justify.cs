namespace Engine.Documents.Styles;

/// <summary>Where the children of a flex container sit along its main axis.</summary>
public enum Justify
{
    FlexStart,
    FlexEnd,
    Center,
    SpaceBetween,
    SpaceAround,
    SpaceEvenly,
}
