#version 330
// Every scene shader starts with this prologue; the variant defines (LIT, UNLIT, WATER, SHADOWS) follow it.
