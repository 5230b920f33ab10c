namespace Pellor.LevelForge;

/// <summary>What a word is on a board's terms: a plain word, a form of another word, or no board word at all.</summary>
public enum WordKind
{
    /// <summary>A plain word or a base form (noun, adjective, infinitive, participle).</summary>
    Plain,

    /// <summary>A noun or adjective with a plural, indefinite or comparative ending (کتابها, کتابی, بزرگتر).</summary>
    Suffixed,

    /// <summary>A personal form of a verb (کردم, بکنم, نرفت).</summary>
    Conjugated,

    /// <summary>A bare verb stem or a part of other words (کن, نگه): no word on its own.</summary>
    Fragment,

    /// <summary>A noun with a possessive ending (اسمش, یادم): spoken, no board word.</summary>
    Possessive,

    /// <summary>A spoken form (کنه, خونه, بکنن).</summary>
    Colloquial,

    /// <summary>Written joined where Persian writes a zero-width non-joiner (میکنم, بچهها).</summary>
    Unjoined,

    /// <summary>A second spelling of a word (پرفسور beside پروفسور).</summary>
    Variant,
}
