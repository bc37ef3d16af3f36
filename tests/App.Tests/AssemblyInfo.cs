// Each test starts the game as a child process; a few at a time keep the machine responsive.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
