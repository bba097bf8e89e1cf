// Two clients share the game's statics (the tap event, the active runtime), so the matches run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
