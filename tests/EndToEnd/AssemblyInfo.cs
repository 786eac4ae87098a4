// Every test class plays the game in processes of its own with folders of its own, so classes run side by side;
// four at a time keeps the machine's cores for the games (each draws with a software renderer).
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
