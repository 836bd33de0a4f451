using Brickguard;

return CommandLine.Run(args, Console.Out, Console.Error);
