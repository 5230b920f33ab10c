using Pellor.Game.Levels;

namespace Pellor.LevelForge;

/// <summary>
/// Checks the committed level files without the dictionary: the game's rules, the word lists,
/// and the board rules with the words of the catalogue itself standing in for the lexicon.
/// Knowing fewer words, it can miss a form the build would see, but never finds one the build
/// would not. Given the build's lexicon, it judges and ranks words as the build does.
/// </summary>
internal static class CatalogueCheck
{
    public static List<LevelProblem> Check(string root, ForgeData data, out string figures, Lexicon? lexicon = null)
    {
        List<LevelProblem> problems = LevelRules.CheckCatalogue(root);
        figures = string.Empty;
        List<LevelWords>? levels = CatalogueFigures.Read(root, problems);
        if (levels is null)
        {
            return problems;
        }

        var known = new HashSet<string>(levels.SelectMany(l => l.Answers.Concat(l.Extras)), StringComparer.Ordinal);
        var catalogueForms = new Morphology(data.Morphology, w => known.Contains(w) ? 1 : 0, counted: false);
        Func<string, WordAnalysis> analyse = lexicon is null ? catalogueForms.Analyse : w => lexicon.Find(w)?.Analysis ?? catalogueForms.Analyse(w);
        foreach (LevelWords level in levels)
        {
            foreach (string word in level.Answers.Concat(level.Extras))
            {
                if (data.Blocklist.RuleOf(word) is { } rule)
                {
                    problems.Add(new LevelProblem(level.Name, "\"" + word + "\" is blocked (" + rule + ")"));
                }
            }

            foreach (string answer in level.Answers)
            {
                if (data.ExtraOnly.RuleOf(answer) is { } rule)
                {
                    problems.Add(new LevelProblem(level.Name, "answer \"" + answer + "\" is kept off boards (" + rule + ")"));
                }
            }

            BoardCheck.CheckBoard(level.Name, level.Wheel, level.Answers, analyse, problems);
        }

        BoardCheck.CheckNearCopies([.. levels.Select(l => (l.Name, l.Answers))], LevelBuilder.MaxSharedWords, problems);
        figures = CatalogueFigures.Table(
            levels,
            analyse,
            w => lexicon?.Find(w)?.ExtraOnly ?? (data.ExtraOnly.RuleOf(w) is not null || !analyse(w).BoardWord),
            w => lexicon?.Find(w)?.Rank);
        return problems;
    }
}
