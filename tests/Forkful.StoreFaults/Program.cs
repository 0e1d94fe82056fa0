using Forkful.Runtime;
using Forkful.StoreFaults;

// Saves the sample values for level N to the store at PATH through a file system that stops at PLACE, says so on
// standard output, and waits there to be killed. Exit code 3 means the save never reached PLACE.
if (args.Length != 3 || !Enum.TryParse(args[1], out SavePlace place) || !int.TryParse(args[2], out int level))
{
    Console.Error.WriteLine("usage: Forkful.StoreFaults PATH PLACE LEVEL (PLACE: " + string.Join(", ", Enum.GetNames<SavePlace>()) + ")");
    return 2;
}

var files = new FaultingFileSystem(args[0], place, stop: p =>
{
    Console.Out.WriteLine($"stopped at {p}");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
});
bool saved = new FilePrefsPersistence(args[0], files).Save(SaveSample.Values(level), new DiagnosticLog());
Console.Out.WriteLine($"{(saved ? "saved" : "failed")} without reaching {place}; it passed {string.Join(", ", files.Passed)}");
return 3;
