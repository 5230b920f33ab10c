namespace Pellor.Engine.Text;

/// <summary>How the digits 0-9 are drawn. Persian draws Latin digits with Persian shapes.</summary>
public enum DigitStyle : byte
{
    Persian,
    Latin,
}
