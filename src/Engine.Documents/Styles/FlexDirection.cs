/*
 * Names a flex container's main-axis direction; Column is 0, the default.
 */
namespace Engine.Documents.Styles;

public enum FlexDirection
{
    Column,
    Row,
    ColumnReverse,
    RowReverse,
}
