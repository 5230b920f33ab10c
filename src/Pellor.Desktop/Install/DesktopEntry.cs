using System.Text;

namespace Pellor.Desktop.Install;

/// <summary>The launcher's desktop entry (freedesktop.org Desktop Entry format) for an installed game.</summary>
public static class DesktopEntry
{
    /// <summary>Marks an entry this game wrote, so that uninstalling never removes someone else's.</summary>
    public const string Marker = "X-Pellor-Installed=true";

    public static string Text(string executable)
    {
        ArgumentNullException.ThrowIfNull(executable);
        string exec = Quote(executable);
        return new StringBuilder()
            .Append("[Desktop Entry]\n")
            .Append("Type=Application\n")
            .Append("Version=1.4\n")
            .Append("Name=Pellor\n")
            .Append("Name[fa]=پلور\n")
            .Append("GenericName=Word Puzzle\n")
            .Append("GenericName[fa]=جدول کلمات\n")
            .Append("Comment=Drag across a wheel of Persian letters to spell the words hidden on the board\n")
            .Append("Comment[fa]=روی چرخ حروف بکشید و کلمه‌های پنهان جدول را پیدا کنید\n")
            .Append("Exec=").Append(exec).Append('\n')
            .Append("TryExec=").Append(EscapeString(executable)).Append('\n')
            .Append("Icon=").Append(InstallLayout.AppId).Append('\n')
            .Append("Terminal=false\n")
            .Append("Categories=Game;LogicGame;\n")
            .Append("Keywords=puzzle;word;crossword;Persian;Farsi;پازل;کلمه;\n")
            .Append("StartupWMClass=").Append(InstallLayout.AppId).Append('\n')
            .Append(Marker).Append('\n')
            .ToString();
    }

    /// <summary>
    /// An Exec argument: quoted when it holds a reserved character, with the characters the
    /// format reserves inside quotes escaped; then escaped again as a string value. A field code
    /// (%) is doubled so a path with a percent sign stays a path.
    /// </summary>
    internal static string Quote(string argument)
    {
        string value = argument.Replace("%", "%%", StringComparison.Ordinal);
        bool plain = value.All(ch => !char.IsWhiteSpace(ch) && "\"'\\><~|&;$*?#()`".IndexOf(ch, StringComparison.Ordinal) < 0);
        if (!plain)
        {
            var quoted = new StringBuilder("\"");
            foreach (char ch in value)
            {
                if (ch is '"' or '`' or '$' or '\\')
                    quoted.Append('\\');
                quoted.Append(ch);
            }
            value = quoted.Append('"').ToString();
        }
        return EscapeString(value);
    }

    /// <summary>A string value: backslashes and control characters escaped.</summary>
    private static string EscapeString(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\t", "\\t", StringComparison.Ordinal)
            .Replace("\r", "\\r", StringComparison.Ordinal);
}
