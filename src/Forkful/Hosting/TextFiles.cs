using System.Text;

namespace Forkful.Hosting;

/// <summary>Text files the game writes whole: UTF-8 without a byte order mark, never left half written.</summary>
public static class TextFiles
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes the text to a temporary file beside the target and renames it over the target, so that a failed
    /// write leaves what was there before. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void WriteAtomically(string path, string text)
    {
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllText(temp, text, s_utf8);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }
}
