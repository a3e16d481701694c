// Each game window opens on a virtual screen of its own (PrivateDisplay), so keys typed into one game
// never reach another and test classes can run side by side. A few at a time: every window draws with
// the software renderer, which takes several cores of its own.
[assembly: Xunit.CollectionBehavior(MaxParallelThreads = 4)]
