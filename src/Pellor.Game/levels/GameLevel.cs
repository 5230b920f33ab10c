namespace Pellor.Game.Levels;

/// <summary>
/// One level as stored: the wheel letters and two "|"-separated word lists. Read it through the
/// accessors, which return normalised copies; the stored fields stay as they were written.
/// </summary>
public sealed record GameLevel(string word, string answers, string validWords)
{
    public string GetWord() => Normalise(word);

    public string GetAnswers() => Normalise(answers);

    public string GetValidWords() => Normalise(validWords);

    // Alef with madda is shown as a plain alef on the wheel and the board, and Arabic yeh is the
    // form some keyboards type; the answer check folds the spelled word the same way. Arabic kaf
    // is left alone here on purpose: stored levels never hold it.
    private static string Normalise(string text) =>
        text.Replace('آ', 'ا').Replace(PersianText.ArabicYeh, PersianText.PersianYeh);
}
