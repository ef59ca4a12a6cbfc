// Every test game has its own engine and the game keeps its class-wide state per engine, so test classes run
// side by side. A test fails on an error line it did not expect.
[assembly: Nightwood.Tests.UnexpectedErrorCheck]
