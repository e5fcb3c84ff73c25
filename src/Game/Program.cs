// Entry point; replaced by the full command line as the engine lands.
return 0;
