/*
 * Lets TieredSimulate take the run when it wants the arguments, otherwise CommandLine; either way
 * the result is the exit code.
 */
using Brickguard;
using Brickguard.Host;

if (TieredSimulate.Wanted(args, Environment.GetEnvironmentVariable))
{
    return TieredSimulate.Run(args);
}

return CommandLine.Run(args, Console.Out, Console.Error);
