/*
 * Says whether flex items may wrap; NoWrap is the default.
 */
namespace Engine.Documents.Styles;

public enum FlexWrap
{
    NoWrap,
    Wrap,
}
