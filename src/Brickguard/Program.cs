namespace Brickguard; static class Program { static int Main() => 0; }
