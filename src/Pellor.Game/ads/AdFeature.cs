using Pellor.Game.Art;
using Pellor.Game.Economy;

namespace Pellor.Game.Ads;

/// <summary>A feature of the game a house clip presents: its title, its line and its picture.</summary>
public sealed record AdFeature(string Title, string Line, IconKind? Icon, UiIcon? UiIcon)
{
    /// <summary>What the clips show, one after another.</summary>
    public static readonly AdFeature[] All =
    [
        new("چالش روزانه", "هر روز ده مرحلهٔ تازه در سه ساعت؛ هر مرحله سکهٔ بیشتری می‌دهد!", null, Art.UiIcon.Calendar),
        new("کلمه‌های اضافه", "کلمه‌هایی که در جدول نیستند هم به کارت می‌آیند: جمعشان کن و سکه بگیر.", IconKind.ExtraWord, null),
        new("راهنماها", "یک حرف، سه حرف یا حرفی که خودت انتخاب کنی: هر جا ماندی، راه باز است.", IconKind.Hint, null),
        new("هفت جهان، هفت طعم", "از وانیل تا توت؛ هر جهان رنگ و طعم خودش را دارد.", IconKind.Coin, null),
    ];
}
