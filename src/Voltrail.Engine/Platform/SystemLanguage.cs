/*
 * Lists languages as plain constants, with Unknown as zero and so the default value.
 */
namespace Voltrail.Engine.Platform;

public enum SystemLanguage
{
    Unknown,
    English,
    German,
    French,
    Spanish,
    Italian,
    Dutch,
    Portuguese,
    Polish,
    Czech,
    Danish,
    Swedish,
    Norwegian,
    Finnish,
    Russian,
    Turkish,
    Japanese,
    Chinese,
    Korean,
}
