// The engine keeps a current scene and application events in statics; run test classes one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
