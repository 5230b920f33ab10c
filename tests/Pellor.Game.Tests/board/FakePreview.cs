using System.Numerics;
using Pellor.Game.Board;

namespace Pellor.Game.Tests.Board;

/// <summary>A word preview that remembers what the board asked of it.</summary>
public sealed class FakePreview : IWordPreview
{
    public List<string> Calls { get; } = [];

    public Vector2 WorldPosition { get; set; } = new(540f, 1160f);

    public float LetterSize { get; set; } = 60f;

    public void SetAnswerColor() => Calls.Add("answer");

    public void SetExistColor() => Calls.Add("exist");

    public void SetWrongColor() => Calls.Add("wrong");

    public void FadeOut() => Calls.Add("fade");
}
