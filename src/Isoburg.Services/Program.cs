namespace Isoburg.Services;

internal static class Program
{
    static void Main(string[] args) => ServicesApp.Create(args).Run();
}
