using System.Reflection;
using Halfcourt.Build;

namespace Halfcourt.Build;

public static class Program
{
    public static int Main(string[] args)
    {
        var commands = typeof(IBuildCommand).Assembly.GetTypes()
            .Where(t => typeof(IBuildCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBuildCommand)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal)
            .ToList();

        if (args.Length == 0 || commands.All(c => c.Name != args[0]))
        {
            Console.Error.WriteLine(args.Length == 0 ? "no command given" : $"unknown command '{args[0]}'");
            Console.Error.WriteLine("commands:");
            foreach (var c in commands) Console.Error.WriteLine($"  {c.Usage}");
            return 2;
        }

        var command = commands.First(c => c.Name == args[0]);
        try
        {
            return command.Run(args.Skip(1).ToList(), Console.Out, Console.Error);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The verbs report bad content with its place; this line is for what slipped past them, in place of a
            // stack trace and an abort.
            Console.Error.WriteLine($"{command.Name}: failed: {e.GetType().Name}: {e.Message}");
            return 1;
        }
    }
}
