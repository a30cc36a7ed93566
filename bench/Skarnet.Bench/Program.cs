/*
 * Gives the program an entry point that returns at once.
 */
namespace Skarnet.Bench;
internal static class Program { private static void Main() { } }
