/*
 * Selects one of two bone kinds; an unset field reads as BFamale, the zero value.
 */
namespace Basketball;

public enum BoneType
{
    BFamale = 0,
    BMale = 1,
}
