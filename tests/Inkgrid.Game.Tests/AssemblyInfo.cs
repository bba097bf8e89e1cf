// The game keeps a few statics by design (the tap event, the active runtime), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
