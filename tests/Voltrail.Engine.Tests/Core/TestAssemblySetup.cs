// Engine tests share the static facades (Time, Input, SceneManager...) of GameHost.Current.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
