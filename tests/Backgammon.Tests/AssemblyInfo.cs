// The game keeps static instances (Engine.Current, every screen's Inst), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
