/*
 * Passes a check over the runtime's content addresses to RuntimeStartup.Run as a callback, which
 * counts failures instead of stopping at the first and turns the count into an exit code.
 */
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Timing;

namespace Skarnet.Desktop;

/// <summary>The validate command: loads every content document once and reports each one that cannot be used.</summary>
internal static class ContentValidation
{
    public static int Run(string contentRoot, string dataDirectory) =>
        RuntimeStartup.Run(contentRoot, dataDirectory, new ManualClock(), Validate);

    private static int Validate(EngineRuntime runtime)
    {
        var content = runtime.Content;
        var checkedCount = 0;
        var failedCount = 0;
        foreach (var address in content.AllAddresses())
        {
            checkedCount++;
            try
            {
                // Only a ContentException counts as a failed document and lets the loop go on; any
                // other exception leaves the method before the summary is printed.
                content.Validate(address);
            }
            catch (ContentException error)
            {
                failedCount++;
                Console.Error.WriteLine(error.Message);
            }
        }
        Console.WriteLine(failedCount == 0
            ? $"{checkedCount} content documents in {content.Root}: all valid."
            : $"{checkedCount} content documents in {content.Root}: {failedCount} failed.");
        // One failure is enough for the Failure code, while a content root with no addresses
        // yields Success.
        return failedCount == 0 ? ExitCodes.Success : ExitCodes.Failure;
    }
}
