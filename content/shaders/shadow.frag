// Shadow map: depth alone is written.
void main() { }
