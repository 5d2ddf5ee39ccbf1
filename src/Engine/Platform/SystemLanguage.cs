/*
 * Language codes with explicit values, so reordering members changes no number.
 */
namespace Engine;

public enum SystemLanguage
{
    English = 10,
    ChineseSimplified = 40,
    Unknown = 43,
}
