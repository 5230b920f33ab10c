using Serilog;

namespace Pellor.Game.Liveops;

/// <summary>
/// The data folder's inbox/: each *.json file there is one message. A file is read once it has
/// stood still for a moment (so one still being written is left for the next look), handed on
/// and deleted; a file that is not a message is moved to inbox/rejected/ with a log line, so it
/// is never read twice.
/// </summary>
public sealed class MessageInbox
{
    public const string FolderName = "inbox";
    public const string RejectedFolderName = "rejected";

    /// <summary>How long a file must stand unchanged before it is read.</summary>
    public static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(2);

    private readonly string folder;
    private readonly Func<DateTime> utcNow;

    public MessageInbox(string dataDirectory, Func<DateTime> utcNow)
    {
        folder = Path.Combine(dataDirectory, FolderName);
        this.utcNow = utcNow;
    }

    public string Folder => folder;

    /// <summary>Reads the files that are ready (off the frame thread); the messages come back in file-name order.</summary>
    public List<CloudMessage> Collect()
    {
        var messages = new List<CloudMessage>();
        if (!Directory.Exists(folder))
            return messages;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The message inbox {Folder} cannot be read: {Reason}", folder, e.Message);
            return messages;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            try
            {
                var info = new FileInfo(file);
                if (utcNow() - info.LastWriteTimeUtc < SettleTime)
                    continue;
                if (info.Length > CloudMessageJson.MaxMessageBytes)
                {
                    Reject(file, "longer than " + CloudMessageJson.MaxMessageBytes + " bytes");
                    continue;
                }
                string text = File.ReadAllText(file);
                if (CloudMessageJson.TryParse(text, out var message, out string error))
                {
                    messages.Add(message!);
                    File.Delete(file);
                }
                else
                {
                    Reject(file, error);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The message file {File} could not be read: {Reason}", file, e.Message);
            }
        }
        return messages;
    }

    private void Reject(string file, string why)
    {
        string rejected = Path.Combine(folder, RejectedFolderName);
        Directory.CreateDirectory(rejected);
        string target = Path.Combine(rejected, Path.GetFileName(file) + "." + utcNow().Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.Move(file, target);
        Log.Warning("The message file {File} is not a message ({Reason}); moved to {Target}", Path.GetFileName(file), why, target);
    }
}
