/*
 * Builds and runs the server, turning the start failures it knows into one line on the given
 * writer and an exit code; other exceptions pass through.
 */
namespace Isoburg.Services;

public static class Program
{
    static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>Runs the server until it is stopped. Exit codes: 0 stopped, 1 storage or address unusable, 2 a bad setting.</summary>
    public static int Run(string[] args, TextWriter err)
    {
        try
        {
            // Run blocks until shutdown. Settings and storage fail inside Create, a busy address
            // only once Run starts listening.
            ServicesApp.Create(args).Run();
            return 0;
        }
        catch (ServicesStartError e)
        {
            err.WriteLine("isoburg-services: " + e.Message);
            return e.ExitCode;
        }
        catch (IOException e) when (e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
        {
            err.WriteLine("isoburg-services: cannot listen there, the address is already in use (" + e.Message + "); set Urls to a free port");
            return 1;
        }
    }
}
