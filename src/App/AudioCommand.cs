using Dravenholt.Game;

namespace Dravenholt.App;

/// <summary><c>dravenholt audio export DIR</c>: every track and effect as a WAV file.</summary>
public static class AudioCommand
{
    public static int Export(string folder)
    {
        try
        {
            AudioExport.Run(folder, Console.Out);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"dravenholt: the audio could not be written to {folder}: {e.Message}");
            return 1;
        }
    }
}
