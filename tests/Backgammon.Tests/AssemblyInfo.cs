// Each test's game has its own engine, log and instances (they follow the flow of work), so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
