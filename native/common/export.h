#ifndef IGOBRAX_EXPORT_H
#define IGOBRAX_EXPORT_H
/* Only the engine functions are visible outside the libraries. */
#define ENGINE_EXPORT __attribute__((visibility("default")))
#endif
