/*
 * Lets code choose one of two font styles; unset fields default to Normal (0).
 */
namespace Vornali.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
