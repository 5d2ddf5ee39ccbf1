using Bofuda.Fuzz.Targets;
using SharpFuzz;

// Bofuda.Fuzz <kind>              under afl-fuzz: the fork server loop over the inputs afl-fuzz sends
//                                 (outside it: one input from standard input)
// Bofuda.Fuzz <kind> FILE...      runs the files as inputs (a crash or hang afl-fuzz saved) and says what each does
if (args.Length == 0 || !FuzzTarget.Kinds.Contains(args[0]))
{
    Console.Error.WriteLine($"usage: Bofuda.Fuzz <{string.Join("|", FuzzTarget.Kinds)}> [FILE...]");
    return 2;
}

using FuzzTarget target = FuzzTarget.Create(args[0]);
if (args.Length == 1)
{
    Fuzzer.Run(stream =>
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        target.Run(buffer.ToArray());
    });
    return 0;
}

int faults = 0;
foreach (string file in args.Skip(1))
{
    try
    {
        target.Run(File.ReadAllBytes(file));
        Console.WriteLine($"ok     {file}");
    }
    catch (Exception e)
    {
        faults++;
        Console.WriteLine($"FAULT  {file}: {e.GetType().Name}: {e.Message}");
        if (e is not FuzzFault) Console.WriteLine(e.StackTrace);
    }
}
return faults == 0 ? 0 : 1;
