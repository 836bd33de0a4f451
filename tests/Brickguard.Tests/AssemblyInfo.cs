// The engine's static faces (Time, SceneManager, ...) speak for one current world at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
